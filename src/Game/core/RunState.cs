using SpyVantor.Engine;

namespace SpyVantor.Game.Core;

/// <summary>
/// The game-layer state of one run that several screens share: the root object's run-wide
/// flags, the Dav Ovud's in-memory tutorial and popup flags, and the round reward just drawn.
/// It lives on the runtime's services, so each run (and each test's host) has its own; the
/// static accessors (<c>GameManager.isAttackSession</c>, <c>SaveDataSB.isIntroTutorial</c>, ...)
/// reach the run whose frame is running on this thread.
/// </summary>
public sealed class RunState
{
    // ---- the root object's run-wide flags -------------------------------------------------------------
    public bool isDavOvudUpgradeReminderActive;
    public bool isAttackSession;
    public int minigameRoundsCounterForAttackSession;
    public bool isPKBattle;
    public bool isWaitForStoryModeVideo;
    public bool davovudPopupTriggerOnAppLaunch;

    // ---- the Dav Ovud's in-memory flags ---------------------------------------------------------------
    public bool isIntroTutorial;
    public bool isForcedUpgradeTutorial;
    public bool isBuildingPurchaseTutorial;
    public bool isUpgradeReminder;
    public bool isForcedBattleTutorial;
    public bool isBattleReminder;
    public bool isForcedBitsTutorial;
    public bool isClaimBits;
    public bool isPKAttackTutorial;
    public bool isZoneUnlockedTutorial;
    public bool isAccessoryPurchaseTutorial;
    public bool isFirstBattleOfSession;
    public int numberOfBattlesPlayed;
    public bool showForcedUpgradePopup;
    public bool showUpgradeReminderPopup;

    // ---- the round reward -----------------------------------------------------------------------------
    public int rewardValue, multiplierValue;

    // ---- the objects reached through a static instance accessor -------------------------------------
    readonly Dictionary<Type, object> _instances = new();

    /// <summary>The run's one object of a kind reached through its <c>instance</c> accessor, or null.</summary>
    public T? Instance<T>() where T : class => _instances.TryGetValue(typeof(T), out var o) ? (T)o : null;

    /// <summary>Sets (or, with null, clears) the run's one object of a kind.</summary>
    public void SetInstance<T>(T? value) where T : class
    {
        if (value == null) _instances.Remove(typeof(T));
        else _instances[typeof(T)] = value;
    }

    // Code that runs outside any runtime (a rule test with no host) shares one state per thread.
    [ThreadStatic] static RunState? _detached;

    /// <summary>The run state of <paramref name="runtime"/>, made the first time it is asked for.</summary>
    public static RunState Of(Runtime runtime)
    {
        var state = runtime.Services.Get<RunState>();
        if (state == null)
        {
            state = new RunState();
            runtime.Services.Set(state);
        }
        return state;
    }

    /// <summary>The run state of the runtime running on this thread.</summary>
    public static RunState Current => Runtime.TryCurrent is { } runtime ? Of(runtime) : _detached ??= new RunState();

    /// <summary>Back to the state of a fresh launch (the root object's end).</summary>
    public void Reset()
    {
        isDavOvudUpgradeReminderActive = isAttackSession = isPKBattle = isWaitForStoryModeVideo = false;
        davovudPopupTriggerOnAppLaunch = false;
        minigameRoundsCounterForAttackSession = 0;
    }
}
