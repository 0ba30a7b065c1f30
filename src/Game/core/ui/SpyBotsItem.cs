namespace SpyVantor.Game.Core;

/// <summary>The kinds of spy bot the story mode gives out; the spy-bot fly-in picks its icon by it.</summary>
public enum SpyBotsItem
{
    NormalSpyBot = 0,
    RareSpyBot = 1,
}

/// <summary>A panel that <see cref="UIHelper.CloseAll"/> can close (the video panels and the panels added later).</summary>
public interface IClosablePanel
{
    /// <summary>Hides the panel at once, without calling any of its callbacks.</summary>
    void ClosePanel();
}
