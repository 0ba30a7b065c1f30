using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Services;

/// <summary>Plays the promoted game's clip inside the promotion panel, fitted to the panel's frame.</summary>
public sealed class CrossPromoVideoUI : Component
{
    public enum Orientation { potrait = 0, landscape = 1 }

    public RawImage targetVideoImage = null!;
    public VideoPlayer? player;
    public Node loading = null!;
    public RectTransform container = null!;
    public Image? frame;
    public Orientation orientation;
    public Vector2 potraitContainerSize;
    public Vector2 landscapeContainerSize = new(850, 935);

    protected override void OnCreate() => player ??= new VideoPlayer(Runtime);

    protected override void OnStart() => SetFrame();

    protected override void OnDestroy() => player?.Stop();

    public void SetFrame() => potraitContainerSize = new Vector2(935, 850);

    public void PlayNative(string clip)
    {
        AudioManager.instance?.SetMusicState(true);
        StartRoutine(PlayCoroutine(clip), nameof(PlayCoroutine));
    }

    public IEnumerator<Wait> PlayCoroutine(string videoClip)
    {
        var p = player ??= new VideoPlayer(Runtime);
        SetOrientation(true);
        p.Clip = videoClip;
        p.Prepare();
        loading.SetActive(true);
        targetVideoImage.Node.SetActive(false);
        yield return Wait.Until(() => p.IsPrepared);
        loading.SetActive(false);
        targetVideoImage.Node.SetActive(true);
        SetOrientation(true);
        p.Play();
    }

    public void SetOrientation(bool isPotrait)
    {
        var image = targetVideoImage.Node;
        if (isPotrait)
        {
            image.LocalRotation = 0;
            container.SizeDelta = potraitContainerSize;
            SetTargetSize(true);
            orientation = Orientation.potrait;
            return;
        }
        container.SizeDelta = landscapeContainerSize;
        SetTargetSize(false);
        image.LocalRotation = -90;
        orientation = Orientation.landscape;
    }

    /// <summary>
    /// Sizes the video image to the clip's own shape, as large as the container holds, centred:
    /// a tall clip in the wide box gets bars at its sides instead of being stretched. In the
    /// landscape layout the image is turned a quarter, so its width runs along the box's height.
    /// </summary>
    public void SetTargetSize(bool isPotrait)
    {
        var texture = player?.Texture;
        if (texture == null) return;
        var rt = targetVideoImage.RectTransform;
        var box = container.SizeDelta;
        float w = texture.Width, h = texture.Height;
        if (w > 0 && h > 0)
        {
            float along = isPotrait ? box.X : box.Y, across = isPotrait ? box.Y : box.X;
            float scale = MathF.Min(along / w, across / h);
            rt.SizeDelta = new Vector2(w * scale, h * scale);
        }
        targetVideoImage.Texture = texture;
    }

    public void Close()
    {
        player?.Stop();
        targetVideoImage.Node.SetActive(false);
        StopAllRoutines();
        AudioManager.instance?.PlaySoundEffect(Constants.Audio.CLICK);
        AudioManager.instance?.SetMusicState(false);
    }
}
