using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>Where input comes from: the window's mouse and keyboard, or a test script.</summary>
public interface IInputSource
{
    void Read(ref RawInput raw, Span<bool> keysDown);
}
