namespace SpyVantor.Engine;

/// <summary>
/// Answers stream addresses for the video player (the platform's video service registers
/// one in the runtime's services). False means the address is unknown.
/// </summary>
public interface IVideoStreamSource
{
    bool TryResolve(string address, out VideoClipInfo clip);
}
