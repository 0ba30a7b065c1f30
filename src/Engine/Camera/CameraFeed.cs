namespace SpyVantor.Engine;

/// <summary>
/// A live picture from one camera, drawn by code: a person in front of a wall, breathing and
/// glancing about, with a moving scan line and a blinking dot. Until the first frame arrives
/// it reports the 16 by 16 size of "no frame yet".
/// </summary>
public sealed class CameraFeed
{
    public const int NoFrameSize = 16;

    readonly CameraService _service;
    readonly CameraDevice? _device;
    double _time;
    double _drawnAt = double.NegativeInfinity;
    bool _hasFrame;
    bool _warned;

    internal CameraFeed(CameraService service, string requestedName, CameraDevice? device)
    {
        _service = service;
        _device = device;
        RequestedName = requestedName;
        Texture = new TextureImage(device?.Width ?? NoFrameSize, device?.Height ?? NoFrameSize, name: "camera");
        Texture.Fill(Color.Black);
    }

    /// <summary>The name asked for ("" for the default camera).</summary>
    public string RequestedName { get; }
    /// <summary>The device's name, or "" when there is no such camera.</summary>
    public string DeviceName => _device?.Name ?? "";
    public CameraDevice? Device => _device;
    public bool IsPlaying { get; private set; }
    /// <summary>16 until the first frame has arrived.</summary>
    public int Width => _hasFrame ? Texture.Width : NoFrameSize;
    public int Height => _hasFrame ? Texture.Height : NoFrameSize;
    /// <summary>Clockwise degrees the picture must be turned to stand upright.</summary>
    public int RotationAngle => _device?.RotationAngle ?? 0;
    public bool VerticallyMirrored => _device?.VerticallyMirrored ?? false;
    /// <summary>The picture (its size is the device's; only the first frame makes it meaningful).</summary>
    public TextureImage Texture { get; }
    public bool DidUpdateThisFrame { get; private set; }

    /// <summary>Starts the feed; without a camera or without the player's permission nothing shows.</summary>
    public void Play()
    {
        if (IsPlaying) return;
        if (_device == null)
        {
            Warn(_service.Devices.Count == 0 ? "this device has no camera" : $"there is no camera named '{RequestedName}'");
            return;
        }
        if (!_service.HasPermission)
        {
            Warn("the player has not allowed the camera");
            return;
        }
        IsPlaying = true;
        _time = 0;
        _hasFrame = false;
        _drawnAt = double.NegativeInfinity;
        _service.Attach(this);
    }

    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        _hasFrame = false;
        DidUpdateThisFrame = false;
        _service.Detach(this);
    }

    /// <summary>The permission went away: stop and clear the picture.</summary>
    internal void Cut()
    {
        Stop();
        Texture.Fill(Color.Black);
        Texture.MarkChanged();
    }

    void Warn(string why)
    {
        if (_warned) return;
        _warned = true;
        _service.Log.Warning($"Camera feed shows nothing: {why}.");
    }

    internal void Step(double dt)
    {
        DidUpdateThisFrame = false;
        if (!IsPlaying) return;
        if (!_service.HasPermission) { Cut(); return; }
        _time += dt;
        if (_time < _service.StartupSeconds) return;
        double interval = 1.0 / Math.Max(1, _service.FrameRate);
        if (_hasFrame && _time - _drawnAt < interval) return;
        _hasFrame = true;
        _drawnAt = _time;
        CameraPicture.Render(Texture, _time, _device!.IsFrontFacing);
        DidUpdateThisFrame = true;
    }
}

