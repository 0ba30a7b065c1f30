namespace SpyVantor.Engine;

/// <summary>A camera of the device.</summary>
public sealed record CameraDevice(string Name, bool IsFrontFacing, int RotationAngle = 0, bool VerticallyMirrored = false,
    int Width = 320, int Height = 240);
