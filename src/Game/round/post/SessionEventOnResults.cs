using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Frontend;
using SpyVantor.Game.Services;
using SpyVantor.Game.Story;

namespace SpyVantor.Game.Round;

/// <summary>
/// Sits on the result screen and sends the round's session event the first time the screen
/// opens: once per finished run, with the run's numbers as they stand when its results show.
/// </summary>
public sealed class SessionEventOnResults : Component
{
    public GameUI gameUI = null!;
    bool _sent;

    protected override void OnEnable()
    {
        if (_sent || gameUI == null) return;
        _sent = true;
        gameUI.LogSession();
    }
}
