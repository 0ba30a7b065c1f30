using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Round;

/// <summary>
/// The end of a round as the manager sees it: the continue offer, the round reward and retry.
/// These are the entry points and handshakes; the offer's video and crystal options, the
/// reward, the results and the post-round popups fill the screens behind them
/// (<see cref="RoundEndView"/> builds those screens into the HUD).
/// </summary>
public sealed partial class GameUI
{
    /// <summary>
    /// Opens the continue offer for a failed run and clears <see cref="hasPlayerResponded"/>.
    /// While the offer has no option the player could take, it declines itself at once.
    /// </summary>
    public void ActivateContinueGroup()
    {
        if (!menuPanel.ActiveSelf) ShowMenuPanel();
        hasPlayerResponded = false;
        continueGroup.SetActive(true);
        PunchOpen(continueGroup, realtime: false);
        if (!OfferContinue()) SkipRevive();
    }

    /// <summary>
    /// Shows an option of the offer; false when none can be offered. A HUD built without the
    /// offer's screen (<see cref="RoundEndView"/>) has nothing to offer.
    /// </summary>
    bool OfferContinue() => continueFill != null && OfferContinueOptions();

    /// <summary>Declines the continue: the run ends. The top panel stays for the reward and the results.</summary>
    public void SkipRevive()
    {
        hasPlayerResponded = true;
        isReviveAccepted = false;
        continueGroup.SetActive(false);
    }

    /// <summary>Accepts the continue: the manager resumes the same run.</summary>
    public void AcceptRevive()
    {
        hasPlayerResponded = true;
        isReviveAccepted = true;
        continueGroup.SetActive(false);
        HideMenuPanel();
    }

    /// <summary>Opens the round's bits reward after the run was scored and clears <see cref="hasPlayerResponded"/>.</summary>
    public void ActivateMinigameRoundRewardGroup()
    {
        miniGameRoundRewardsGroup.SetActive(true);
        PunchOpen(miniGameRoundRewardsGroup, realtime: false);
        hasPlayerResponded = false;
    }

    /// <summary>The result screen's retry: ignored while the experience bar counts; else the manager reloads its scene.</summary>
    public void Retry()
    {
        if (xpChangeInProgress) return;
        isRetrySelected = true;
        hasPlayerResponded = true;
    }

    static void PunchOpen(Node node, bool realtime)
    {
        Tween.Kill(node);
        node.LocalScale = Vector3.One;
        node.PunchScale(new Vector3(Constants.Tweening.punchScaleStrength), Constants.Tweening.punchScaleDuration, 10, 1).SetRealtime(realtime);
    }
}
