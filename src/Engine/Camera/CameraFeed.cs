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

/// <summary>Draws the camera stand-in's picture.</summary>
public static class CameraPicture
{
    public static void Render(TextureImage image, double seconds, bool frontFacing)
    {
        int w = image.Width, h = image.Height;
        float t = (float)seconds;
        var px = image.Pixels;
        var wallTop = frontFacing ? Color.Hex("#3A4A5C") : Color.Hex("#4A5C3A");
        var wallBottom = frontFacing ? Color.Hex("#1E2630") : Color.Hex("#26301E");
        var skin = Color.Hex("#E0AC8A");
        var hair = Color.Hex("#3B2A20");
        var jacket = Color.Hex("#2F6F8F");
        float bob = MathF.Sin(t * 1.6f) * h * 0.015f;
        float sway = MathF.Sin(t * 0.7f) * w * 0.03f;
        float headX = w * 0.5f + sway, headY = h * 0.42f + bob, headR = h * 0.17f;
        float shoulderY = h * 1.0f + bob;
        float neckHalf = headR * 0.38f, neckTop = headY + headR * 0.8f, neckBottom = h * 0.78f;
        float scan = (t * 0.35f % 1f) * h;
        for (int y = 0; y < h; y++)
        {
            var wall = Color.Lerp(wallTop, wallBottom, y / (float)Math.Max(1, h - 1));
            float scanGlow = Math.Max(0, 1 - Math.Abs(y - scan) / 6f) * 0.12f;
            for (int x = 0; x < w; x++)
            {
                Color c = wall;
                float sx = (x - w * 0.5f - sway * 0.5f) / (w * 0.36f), sy = (y - shoulderY) / (h * 0.3f);
                if (sx * sx + sy * sy <= 1f) c = jacket;
                else if (y >= neckTop && y <= neckBottom && Math.Abs(x - headX) <= neckHalf) c = skin;
                float dx = (x - headX) / headR, dy = (y - headY) / (headR * 1.2f);
                if (dx * dx + dy * dy <= 1f) c = dy < -0.45f - 0.1f * MathF.Abs(dx) ? hair : skin;
                if (scanGlow > 0) c = Color.Lerp(c, Color.White, scanGlow);
                int i = (y * w + x) * 4;
                px[i] = c.R8; px[i + 1] = c.G8; px[i + 2] = c.B8; px[i + 3] = 255;
            }
        }
        // eyes glance left and right
        float look = MathF.Sin(t * 0.9f) * headR * 0.12f;
        Disc(image, headX - headR * 0.38f + look, headY - headR * 0.15f, Math.Max(1.5f, headR * 0.09f), Color.Hex("#1B1B1B"));
        Disc(image, headX + headR * 0.38f + look, headY - headR * 0.15f, Math.Max(1.5f, headR * 0.09f), Color.Hex("#1B1B1B"));
        // a blinking "live" dot and label
        int scale = Math.Max(1, h / 160);
        if ((int)(t * 2) % 2 == 0) Disc(image, 8 * scale, 8 * scale, 3 * scale, Color.Hex("#FF3030"));
        TinyFont.Draw(image, "LIVE", 14 * scale, 5 * scale, scale, Color.White);
        image.MarkChanged();
    }

    static void Disc(TextureImage image, float cx, float cy, float r, Color c)
    {
        for (int y = (int)(cy - r); y <= (int)(cy + r) + 1; y++)
            for (int x = (int)(cx - r); x <= (int)(cx + r) + 1; x++)
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r) image.SetPixel(x, y, c);
    }
}
