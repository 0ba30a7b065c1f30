namespace SpyVantor.Game.Core;

/// <summary>A panel that <see cref="UIHelper.CloseAll"/> can close (the video panels and the panels added later).</summary>
public interface IClosablePanel
{
    /// <summary>Hides the panel at once, without calling any of its callbacks.</summary>
    void ClosePanel();
}
