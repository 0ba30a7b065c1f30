using System.Globalization;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Services;

namespace SpyVantor.Game.Round;

/// <summary>Sits on the continue offer's group: when the group hides, whatever closed it, the timer stops.</summary>
public sealed class ContinueOfferGroup : Component
{
    public GameUI gameUI = null!;

    protected override void OnDisable()
    {
        gameUI?.StopContinueTimer();
        gameUI?.StopListeningForDroppedVideo();
    }
}
