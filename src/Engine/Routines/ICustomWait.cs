namespace SpyVantor.Engine;

/// <summary>A wait that something outside the routine system decides (a sound, a video, a tween).</summary>
public interface ICustomWait
{
    bool KeepWaiting { get; }
}
