using SpyVantor.Engine;
using SpyVantor.Engine.UI;

namespace SpyVantor.Game.DavOvud;

/// <summary>
/// One opponent's node on the battle map: its badge, a tick that fills when the opponent is
/// beaten, the Karzul mask (which breaks frame by frame when beaten), a grey mask for opponents
/// of the current zone not reached yet, and the path that leaves the node toward the next.
/// Children by position: 0 the tick, 1 the mask, 2 the grey mask, 3 the name label, 4 the path.
/// </summary>
public sealed class MapNodeStatus : Component
{
    public enum NodeStates { Defeated = 0, CurrentNodeNotDefeated = 1, NextNodeToBeDefeat = 2, CurrentNodeDefeated = 3 }

    public int zoneNo;
    public Sprite? nodeInactive, locked, zoneColoredNodes;
    public List<Sprite> maskBreakingAssets = new();
    public Color color, colorForNextZone;
    public bool isMaskBreakingAnimationPlaying;

    Image? _picture;
    Image? _tick, _mask;
    Node? _grey;
    NodeBezierScript? _path;

    Image Picture => _picture ??= Node.GetComponent<Image>()!;
    public Image TickImage => _tick ??= Node.GetChild(0).GetComponent<Image>()!;
    public Image MaskImage => _mask ??= Node.GetChild(1).GetComponent<Image>()!;
    Node GreyMask => _grey ??= Node.GetChild(2);
    public NodeBezierScript? Path => _path ??= Node.ChildCount > 4 ? Node.GetChild(4).GetComponent<NodeBezierScript>() : null;

    /// <summary>The grey mask in the active zone; elsewhere the locked badge alone.</summary>
    public void SetNodeStatusAccordingToZoneOnStart(int activeZoneNo)
    {
        if (activeZoneNo == zoneNo) ActiveNodeItems(false, false, true, nodeInactive);
        else ActiveNodeItems(false, false, false, locked);
    }

    public void ActiveNodeItems(bool tick, bool normalMask, bool greyMask, Sprite? picture)
    {
        TickImage.Node.SetActive(tick);
        MaskImage.Node.SetActive(normalMask);
        GreyMask.SetActive(greyMask);
        Picture.Sprite = picture;
    }

    public void SetNodeAccordingToStatus(NodeStates state)
    {
        switch (state)
        {
            case NodeStates.Defeated:
                ActiveNodeItems(true, false, false, zoneColoredNodes);
                FillTickIconImage();
                break;
            case NodeStates.CurrentNodeNotDefeated:
            case NodeStates.NextNodeToBeDefeat:
                ResetMask();
                ActiveNodeItems(false, true, false, zoneColoredNodes);
                break;
            case NodeStates.CurrentNodeDefeated:
                ResetMask();
                ActiveNodeItems(false, true, false, zoneColoredNodes);
                PlayMaskBreakingAnimation();
                break;
        }
    }

    void ResetMask()
    {
        if (maskBreakingAssets.Count > 0) MaskImage.Sprite = maskBreakingAssets[0];
        MaskImage.Color = Color.White;
    }

    public void FillTickIconImage() => TickImage.FillAmount = 1;

    public void PlayMaskBreakingAnimation()
    {
        StopRoutine(nameof(MaskBreaking));
        StartRoutine(MaskBreaking(), nameof(MaskBreaking));
    }

    /// <summary>The mask's pulse (the editor's mask animator): a gentle throb while the opponent waits.</summary>
    public void TurnOnMaskAnimator()
    {
        Tween.Kill(MaskImage.Node);
        MaskImage.Node.LocalScale = System.Numerics.Vector3.One;
        MaskImage.Node.ScaleTo(1.08f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    IEnumerator<Wait> MaskBreaking()
    {
        isMaskBreakingAnimationPlaying = true;
        yield return Wait.Seconds(0.5);
        int frames = maskBreakingAssets.Count;
        for (int i = 1; i < frames; i++)
        {
            MaskImage.Sprite = maskBreakingAssets[i];
            MaskImage.Color = Color.White.WithAlpha(1f - (i - 1) / (float)(frames - 1));
            yield return Wait.Seconds(0.3 / (frames - 1));
        }
        Tween.Kill(MaskImage.Node);
        MaskImage.Node.SetActive(false);
        ActiveNodeItems(true, false, false, zoneColoredNodes);
        isMaskBreakingAnimationPlaying = false;
    }

    // ---- the path -----------------------------------------------------------------------------

    public void FillDefeatedNodesCurveColor() => Path?.FillDefeatedNodesCurveColor(color);
    public void SetSavedProgressForZonesLastNode() => Path?.SetFillProgressForZoneLastNode(color, colorForNextZone);
    public void SetSavedProgress(int progressValue) => Path?.SetFillProgress(progressValue, color, colorForNextZone);

    /// <summary>Animates the path from start to end percent over 1.5 s; an equal or lower end changes nothing and stores nothing.</summary>
    public void FillCurve(int endProgress, float startProgress, Node? dot)
    {
        if (!(startProgress < endProgress)) return;
        Path?.FillCurve(3f, 2f, startProgress, endProgress, color, colorForNextZone, dot);
    }
}
