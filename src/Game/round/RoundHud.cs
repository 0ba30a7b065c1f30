using System.Globalization;
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Round;

/// <summary>
/// The in-play HUD of a round: level, score and time, the score count-up, the bonus-time mark,
/// the points pool's outro and the 3-2-1 countdown. Its routines run on the HUD's
/// <see cref="GameUI"/>, so they stop with the round's scene.
/// </summary>
public sealed class RoundHud
{
    readonly GameUI _ui;

    /// <summary>Countdowns that ran to their end in this scene.</summary>
    int _countdownsCompleted;
    Routine? _bonusTimeHide;

    public RoundHud(GameUI ui) => _ui = ui;

    GameTime Time => _ui.Time;

    /// <summary>A fresh HUD: the game's title on the countdown, level 1, score 0.</summary>
    public void Reset()
    {
        _ui.countdownGameTitle.Content = _ui.GetGameTitle();
        _ui.levelScore.Content = "0";
        _ui.levelNumber.Content = "1";
        _ui.currentScore = 0;
    }

    // ---- countdown -----------------------------------------------------------------------------

    /// <summary>True while a countdown is counting (a paused one has stopped).</summary>
    public bool IsCountingDown => _ui.countDownCoroutine is { IsRunning: true };

    /// <summary>
    /// Replaces any countdown still running with a new one and finishes when a countdown has run
    /// to its end. A pause stops the countdown where it is; whoever waits here goes on waiting
    /// until the countdown that the resume starts has finished.
    /// </summary>
    public IEnumerator<Wait> CountDown()
    {
        int completedBefore = _countdownsCompleted;
        _ui.StopRoutine(_ui.countDownCoroutine);
        _ui.countDownCoroutine = _ui.StartRoutine(CountDownSteps(), nameof(GameUI._CountDownCoroutine));
        yield return Wait.Until(() => _countdownsCompleted > completedBefore);
    }

    /// <summary>Time scale 0, then 3, 2, 1 for 0.6 s of real time each, then time runs again: 1.8 s in all.</summary>
    public IEnumerator<Wait> CountDownSteps()
    {
        Time.TimeScale = 0;
        _ui.countdownGroup.SetActive(true);
        var scoring = _ui.scoring;
        _ui.countdownLevelNumber.Content = "LEVEL " + (scoring != null ? scoring.level : 1).ToString(CultureInfo.InvariantCulture);
        for (int i = 3; i >= 1; i--)
        {
            ShowCountdownDigit(i);
            GameUI.PlaySound(Constants.Audio.COUNTDOWN);
            yield return Wait.Realtime(GameUI.COUNTDOWN_STEP_SECONDS);
        }
        _ui.countdownGroup.SetActive(false);
        Time.TimeScale = 1;
        _countdownsCompleted++;
    }

    void ShowCountdownDigit(int digit)
    {
        _ui.countdownTime.SetNumber(digit);
        // Each digit pops in; the pop runs in real time because play is frozen meanwhile.
        var node = _ui.countdownTime.Node;
        Tween.Kill(node);
        node.LocalScale = Vector3.One;
        node.PunchScale(new Vector3(0.35f), 0.35f, 6, 1).SetRealtime();
    }

    // ---- level, score and time -----------------------------------------------------------------

    /// <summary>The HUD shows the run's level and score (digit grouping).</summary>
    public void SetLevelStats()
    {
        _ui.levelNumber.SetNumber(_ui.scoring.level);
        _ui.levelScore.SetNumber(_ui.scoring.runScore, grouped: true);
    }

    public void SetLevelNumber(int levelNum) => _ui.levelNumber.SetNumber(levelNum);

    public void SetTime(int t)
    {
        // The time text changes once a second: each second's text is made once for the run.
        if ((uint)t < (uint)TimeTexts.Length) _ui.time.Content = TimeTexts[t] ??= "Time : " + t.ToString(CultureInfo.InvariantCulture);
        else _ui.time.Content = "Time : " + t.ToString(CultureInfo.InvariantCulture);
    }

    static readonly string?[] TimeTexts = new string?[1000];

    /// <summary>Adds points to the run and counts the shown score up to the new total, continuing from the value shown now.</summary>
    public void UpdateScore(int scoreToBeAdded, float animationDuration)
    {
        _ui.scoring.runScore += scoreToBeAdded;
        // A new burst counts on from the value shown, over its own duration.
        _countFrom = _ui.currentScore;
        _countProgress = 0;
        _countDuration = animationDuration;
        _counting = true;
        // The first step is taken at once, with this frame's time; the next in the next frame.
        _countStartFrame = Time.FrameCount;
        StepScoreCount(Time.DeltaTime);
    }

    int _countFrom;
    long _countStartFrame = -1;
    float _countProgress, _countDuration;
    bool _counting;

    /// <summary>Whether the score is still counting up to <see cref="MiniGameScoring.runScore"/>.</summary>
    public bool IsCountingScore => _counting;

    /// <summary>
    /// Each frame (the HUD's own update) the score count-up moves on: from the value shown when the
    /// points came to <see cref="MiniGameScoring.runScore"/> over the duration of scaled time, linear;
    /// it ends in the frame the shown value reaches the target. Kept as plain fields, so a burst of
    /// points starts nothing new.
    /// </summary>
    internal void TickScoreCount() { if (_counting && Time.FrameCount != _countStartFrame) StepScoreCount(Time.DeltaTime); }

    void StepScoreCount(float delta)
    {
        int target = _ui.scoring.runScore;
        if (_ui.currentScore == target) { _counting = false; return; }
        _countProgress = _countDuration > 0 ? Math.Clamp(_countProgress + delta / _countDuration, 0f, 1f) : 1f;
        int shown = (int)(_countFrom + (target - _countFrom) * _countProgress);
        if (_countProgress >= 1f) shown = target;   // no rounding short of the target
        if (shown != _ui.currentScore)
        {
            _ui.currentScore = shown;
            _ui.levelScore.SetNumber(shown);
        }
        if (_ui.currentScore == target) _counting = false;
    }

    /// <summary>The count-up of <see cref="UpdateScore"/> as a routine to wait on: starts it and ends with it.</summary>
    public IEnumerator<Wait> TextAnimation(float duration)
    {
        UpdateScore(0, duration);
        while (_counting) yield return Wait.NextFrame;
    }

    /// <summary>Shows "+t" beside the time for 2.5 s of scaled time; "0" shows nothing.</summary>
    public void SetBonusTime(string t)
    {
        if (t == "0") return;
        var bonus = _ui.bonusTime;
        bonus.Content = "+" + t;
        bonus.Node.SetActive(true);
        _ui.StopRoutine(_bonusTimeHide);
        _bonusTimeHide = _ui.StartRoutine(HideBonusTime(), nameof(HideBonusTime));
    }

    IEnumerator<Wait> HideBonusTime()
    {
        yield return Wait.Seconds(GameUI.BONUS_TIME_SHOW_SECONDS);
        _ui.bonusTime.Node.SetActive(false);
    }

    /// <summary>
    /// End of a level of a level-based game: on success the score box punches sideways while the
    /// score counts up by what is left of the pool and the pool counts down to 0.
    /// </summary>
    public void PointsPoolOutro(bool isSuccess)
    {
        if (!isSuccess) return;
        var box = _ui.scoreBG;
        Tween.Kill(box, complete: true);
        box.PunchPosition(new Vector3(30, 0, 0), 0.65f, 30, 1);
        var scoring = _ui.scoring;
        int run = scoring.runScore, pool = scoring.pointsInLevel;
        var helper = UIHelper.instance;
        if (helper != null)
        {
            _ui.StartRoutine(helper.CountTo(run, run + pool, _ui.levelScore), "PointsPoolOutroScore");
            _ui.StartRoutine(helper.CountTo(pool, 0, _ui.gamePanelUI.ppValue), "PointsPoolOutroPool");
        }
        else
        {
            _ui.levelScore.SetNumber(run + pool, grouped: true);
            _ui.gamePanelUI.ppValue.Content = "0";
        }
    }
}
