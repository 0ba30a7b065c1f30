using System.Globalization;
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.Round;

/// <summary>
/// The endless decorations of the end-of-round screens, started before the scene's first frame:
/// the new-highscore mark blinks, the rank-up starburst turns, the rank-up icon breathes.
/// It sits on an object that is always active, so the loops run before the screens first show.
/// </summary>
public sealed class RoundEndDecorations : Component
{
    public CanvasGroup? newHighscoreGroup;
    public Node? rewardStarburst, rewardIcon;

    protected override void OnStart()
    {
        newHighscoreGroup?.FadeTo(0, 0.6f).SetLoops(-1, LoopType.Yoyo);
        rewardStarburst?.RotateBy(360, 1.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        rewardIcon?.ScaleTo(0.8f, 1f).SetLoops(-1, LoopType.Yoyo);
    }
}
