/*
 * Asks for camera permission, opens a feed on the front camera and fits its picture into a frame
 * owned by the UI service. TurnOnCamera finds the frame and starts the StartCamera routine, which
 * waits for the player's answer and then opens the feed through GetDeviceCamera and
 * SetActiveCamera. OnLateUpdate finishes the work once the feed reports a real size, laying the
 * picture out one time per feed. The methods share activeCameraTexture: null means the camera is
 * off, and TurnOffCamera sets it so.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Story;

/// <summary>
/// The player's own picture in a small frame during the story call, from the front camera.
/// The camera turns on only after the player allowed it in the game's own question; the answer
/// is kept, so the question comes once.
/// </summary>
public sealed class CameraAccessController : Component
{
    public RawImage? image;
    public RectTransform? imageParent;
    public RectTransform? frameImageBg;
    /// <summary>
    /// This scale and imageParentBottomScale hold their initial values only until FindFrame
    /// succeeds, which sets both to Vector3.One.
    /// </summary>
    public Vector3 imageParentDefaultScale = new(-1, 1, 1);
    public Vector3 imageParentBottomScale = new(-0.1f, 0.2f, 1);
    public RectTransform? imageParentBottomPosition;
    public Vector2 imageParentDefaultPosition;
    public CameraDevice? frontCameraDevice, activeCameraDevice;
    public CameraFeed? frontCameraTexture, activeCameraTexture;
    public Vector3 rotationVector;
    public static readonly RectF defaultRect = new(0, 0, 1, 1);
    /// <summary>
    /// Starts at 1 with a height of -1, so a vertically mirrored feed is sampled the other way up.
    /// </summary>
    public static readonly RectF fixedRect = new(0, 1, 1, -1);
    public bool isFrontCameraOn;

    Routine? _start;
    /// <summary>
    /// True once the current feed has been laid out; SetActiveCamera clears it so that a new feed
    /// is laid out again.
    /// </summary>
    bool _placed;

    CameraService Cameras => CameraService.For(Runtime);
    UIHelper? Ui => UIHelper.instance;

    /// <summary>The frame's objects are the UI service's; they are looked up when the camera is first asked for.</summary>
    void FindFrame()
    {
        // A frame already found is kept, so the default position is not read again after
        // OnLateUpdate has moved the frame. A destroyed image leads to a fresh lookup.
        if (image != null && !image.IsDestroyed) return;
        var ui = Ui;
        if (ui?.cameraFrame == null) return;
        image = ui.cameraFrame.image;
        imageParent = ui.cameraFrame.imageParent;
        frameImageBg = ui.cameraFrame.background;
        imageParentBottomPosition = ui.cameraFrame.bottomPosition;
        imageParentBottomScale = Vector3.One;
        imageParentDefaultScale = Vector3.One;
        imageParentDefaultPosition = imageParent.AnchoredPosition;
        // Only an AutoAnswerPrompt gives way to the frame's own question; a prompt of another type
        // stays.
        if (ui.cameraFrame.prompt is { } prompt && Cameras.Prompt is AutoAnswerPrompt) Cameras.Prompt = prompt;
    }

    public void TurnOnCamera()
    {
        FindFrame();
        HackOn();
        // Stopping the earlier run keeps two StartCamera routines from opening and closing feeds
        // against each other.
        _start?.Stop();
        _start = StartRoutine(StartCamera(), nameof(StartCamera));
    }

    public IEnumerator<Wait> StartCamera()
    {
        var request = Cameras.RequestPermission();
        yield return Wait.For(request);
        if (!request.Granted)
        {
            Ui?.TurnOnEndUIAfterCameraOn();
            TurnOffCamera();
            yield break;
        }
        GetDeviceCamera();
        // Closes the first feed and hides the frame; HackOn then resets its place before a second
        // feed is opened, about 0.2 seconds later.
        TurnOffCamera();
        yield return Wait.Seconds(0.1);
        HackOn();
        yield return Wait.Seconds(0.1);
        GetDeviceCamera();
        // Permission is read again after the pauses, and the call is declined if it is gone. The
        // flag set here follows permission; IsPictureShown tells whether a picture has arrived.
        if (HasCameraAccessGranted())
        {
            Ui?.TurnOnEndUIAfterCameraOn();
            isFrontCameraOn = true;
        }
        else
        {
            TurnOffCamera();
            Ui?.DeclineTorvikIncomingCall();
        }
        yield return Wait.NextFrame;
    }

    public bool HasCameraAccessGranted() => Cameras.HasPermission;

    public void GetDeviceCamera()
    {
        var devices = Cameras.Devices;
        if (devices.Count == 0) return;
        frontCameraDevice = null;
        foreach (var d in devices) if (d.IsFrontFacing) { frontCameraDevice = d; break; }
        // Without a front-facing device frontCameraDevice is null and the feed is requested with
        // an empty name.
        frontCameraTexture = Cameras.CreateFeed(frontCameraDevice?.Name ?? "");
        imageParent?.Node.SetActive(true);
        SetActiveCamera(frontCameraTexture);
        frameImageBg?.Node.SetActive(true);
    }

    public void SetActiveCamera(CameraFeed feed)
    {
        // The old feed must stop before its reference is overwritten, as nothing here could reach
        // it afterwards.
        activeCameraTexture?.Stop();
        activeCameraTexture = feed;
        activeCameraDevice = null;
        foreach (var d in Cameras.Devices) if (d.Name == feed.DeviceName) { activeCameraDevice = d; break; }
        if (image != null) image.Texture = feed.Texture;
        _placed = false;
        feed.Play();
    }

    public void TurnOffCamera()
    {
        isFrontCameraOn = false;
        frameImageBg?.Node.SetActive(false);
        imageParent?.Node.SetActive(false);
        activeCameraTexture?.Stop();
        // With no active feed OnLateUpdate returns at once, so the hidden frame is left alone.
        activeCameraTexture = null;
        if (image != null) image.Texture = null;
    }

    public void HackOn()
    {
        if (imageParent == null) return;
        imageParent.AnchoredPosition = imageParentDefaultPosition;
        imageParent.Node.LocalScale = imageParentDefaultScale;
    }

    public void HackOff() => TurnOffCamera();

    /// <summary>Whether the frame shows a real camera picture.</summary>
    public bool IsPictureShown => activeCameraTexture != null && activeCameraTexture.Width >= 100 && (imageParent?.Node.ActiveInHierarchy ?? false);

    protected override void OnLateUpdate()
    {
        var feed = activeCameraTexture;
        if (feed == null) return;
        // A feed narrower than 100 pixels counts as not delivering yet: the layout waits, and the
        // UI call repeats on each update until the width is reached.
        if (feed.Width < 100) { Ui?.TurnOnEndUIAfterCameraOn(); return; }
        if (_placed || image == null || imageParent == null) return;
        _placed = true;
        rotationVector = new Vector3(0, 0, -feed.RotationAngle);
        image.Node.LocalRotation = rotationVector.Z;
        image.UvRect = feed.VerticallyMirrored ? fixedRect : defaultRect;
        imageParent.Node.LocalScale = imageParentBottomScale;
        if (imageParentBottomPosition != null) imageParent.AnchoredPosition = imageParentBottomPosition.AnchoredPosition;
        CoverFrame(feed);
    }

    /// <summary>
    /// Sizes the picture to cover its frame in the camera's own shape, centred; the frame clips
    /// the rest, so a landscape camera in the tall frame is cut at the sides, not squeezed.
    /// </summary>
    void CoverFrame(CameraFeed feed)
    {
        var frame = imageParent!.Size;
        if (frame.X <= 0 || frame.Y <= 0 || feed.Width <= 0 || feed.Height <= 0) return;
        bool turned = feed.RotationAngle % 180 != 0;
        float shownW = turned ? feed.Height : feed.Width, shownH = turned ? feed.Width : feed.Height;
        // The larger ratio makes both sides reach the frame's edges. For a 300 by 400 frame, an
        // unturned 640 by 480 feed gives max(0.47, 0.83), so the picture is about 533 by 400 and
        // its sides are cut. Turned by 90 degrees it shows as 480 by 640, the scale is 0.625, and
        // the unturned rect of 400 by 300 exactly covers the frame.
        float scale = MathF.Max(frame.X / shownW, frame.Y / shownH);
        var rt = image!.RectTransform;
        rt.Anchors = Anchor.Center;
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = new Vector2(feed.Width * scale, feed.Height * scale);   // the picture's own, unturned rect
    }
}
