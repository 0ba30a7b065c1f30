using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Round;

namespace SpyVantor.Game.MiniGames;

/// <summary>
/// Zuvi Zivuva's manager: four coloured pads light up one after another and the player repeats
/// them; every passed level adds a colour, one wrong press fails the level. The watch and input
/// phases are here; the round flow and the tutorial are in the other parts of this class.
/// </summary>
public sealed partial class MTGame : Component
{
    public enum TriggerType { Green = 0, Yellow = 1, Blue = 2, Red = 3 }
    public enum Phase { none = 0, watch = 1, input = 2 }
    public enum GameState { none = 0, pass = 1, fail = 2, restart = 3 }

    public const float LEVEL_END_DURATION = 2.5f;
    public const string WATCH_PHASE_TITLE = "MEMORIZE!";
    public const string INPUT_PHASE_TITLE = "YOUR TURN!";
    public const int INITIAL_SEQUENCE_LENGTH = 1;
    /// <summary>Scaled seconds before the watch phase shows its first colour, each colour lit, and the gap after it.</summary>
    public const float WATCH_LEAD_SECONDS = 1f, WATCH_LIT_SECONDS = 0.7f, WATCH_GAP_SECONDS = 0.3f;
    /// <summary>Delay of the level-end sound after the level ends.</summary>
    public const float LEVEL_END_SOUND_DELAY = 0.65f;

    // ---- editor data ---------------------------------------------------------------------------
    public IRoundUI gameUI = null!;
    public MiniGameScoring scoring = null!;
    public Button[] triggers = new Button[4];
    public AudioSourceComponent?[] triggersSFX = new AudioSourceComponent?[4];
    /// <summary>The tone on each pad's source, when the source plays one.</summary>
    public MTSoundGenerator?[] triggerTones = new MTSoundGenerator?[4];
    public Node inputPhaseUI = null!, watchPhaseUI = null!;
    public Sprite?[] normalTriggerSprite = new Sprite?[4], pressedTriggerSprite = new Sprite?[4];
    public Sprite?[] failTriggerSprites = new Sprite?[4], passTriggerSprites = new Sprite?[4];
    public Text watchPhaseLabel = null!, inputPhaseLabel = null!;
    public Node successOutline = null!;

    // ---- state ---------------------------------------------------------------------------------
    public int inputSequenceIndex;
    public readonly MTSequence sequence = new();
    public Phase phase;
    public GameState gameState;
    /// <summary>Set by every pad press; the tutorial waits on it.</summary>
    public bool isTriggered;
    public float timeForLevel;

    static AudioManager? Audio => AudioManager.instance;

    // ---- pads ----------------------------------------------------------------------------------

    public void OnClickGreenTrigger() => TriggerSelected(TriggerType.Green);
    public void OnClickYellowTrigger() => TriggerSelected(TriggerType.Yellow);
    public void OnClickBlueTrigger() => TriggerSelected(TriggerType.Blue);
    public void OnClickRedTrigger() => TriggerSelected(TriggerType.Red);

    /// <summary>A pad press: outside the input phase it only marks the press; in it the press is judged.</summary>
    public void TriggerSelected(TriggerType type)
    {
        isTriggered = true;
        if (phase != Phase.input) return;
        PlayTriggerSFX(type);
        var result = sequence.Judge(ref inputSequenceIndex, type);
        if (result != GameState.none) gameState = result;
    }

    /// <summary>The pad's tone, only with sound on in the profile; a tone still sounding starts again.</summary>
    public void PlayTriggerSFX(TriggerType triggerType)
    {
        if (GameManager.instance?.playerProfile is { isAudioEnabled: false }) return;
        int i = (int)triggerType;
        var tone = triggerTones[i];
        if (tone != null) { tone.Play(); return; }
        var source = triggersSFX[i];
        if (source == null) return;
        if (source.IsPlaying) source.Source.Stop();
        source.Source.Play();
    }

    /// <summary>Makes only the pad at <paramref name="index"/> pressable; -1 none, 4 or more all.</summary>
    public void DeactivateAllOtherTriggers(int index)
    {
        for (int i = 0; i < triggers.Length; i++) triggers[i].Interactable = index >= triggers.Length || i == index;
    }

    void SetAllTriggersPressable(bool on) => DeactivateAllOtherTriggers(on ? triggers.Length : -1);

    void ShowSprites(Sprite?[] sprites)
    {
        for (int i = 0; i < triggers.Length; i++) SetSprite(i, sprites[i]);
    }

    void SetSprite(int i, Sprite? sprite)
    {
        if (triggers[i].TargetGraphic is Image image) image.Sprite = sprite;
    }

    /// <summary>A run starts with one random colour (the round flow resets the run's numbers).</summary>
    public void Setup()
    {
        sequence.Clear();
        for (int i = 0; i < INITIAL_SEQUENCE_LENGTH; i++) AddToSequence();
    }

    public void AddToSequence() => sequence.AddRandom(Runtime.Random);

    // ---- phases --------------------------------------------------------------------------------

    /// <summary>Lights the sequence one colour at a time, with its tone; pads are locked meanwhile.</summary>
    public IEnumerator<Wait> WatchSequenceCoroutine(bool activatePhaseUI)
    {
        SetAllTriggersPressable(false);
        if (activatePhaseUI)
        {
            inputPhaseUI.SetActive(false);
            watchPhaseUI.SetActive(true);
            watchPhaseLabel.Content = WATCH_PHASE_TITLE;
        }
        phase = Phase.watch;
        yield return Wait.Seconds(WATCH_LEAD_SECONDS);
        for (int k = 0; k < sequence.Count; k++)
        {
            int i = (int)sequence[k];
            PlayTriggerSFX(sequence[k]);
            SetSprite(i, pressedTriggerSprite[i]);
            yield return Wait.Seconds(WATCH_LIT_SECONDS);
            SetSprite(i, normalTriggerSprite[i]);
            yield return Wait.Seconds(WATCH_GAP_SECONDS);
        }
        phase = Phase.none;
        watchPhaseUI.SetActive(false);
    }

    Func<bool>? _noVerdict;

    /// <summary>The player's turn: every pad pressable until a press passes or fails the level.</summary>
    public IEnumerator<Wait> InputSequenceCoroutine()
    {
        SetAllTriggersPressable(true);
        watchPhaseUI.SetActive(false);
        inputPhaseUI.SetActive(true);
        inputPhaseLabel.Content = INPUT_PHASE_TITLE;
        inputSequenceIndex = 0;
        phase = Phase.input;
        yield return Wait.While(_noVerdict ??= () => gameState == GameState.none);
        phase = Phase.none;
        inputPhaseUI.SetActive(false);
    }

    Action? _playSuccess, _playFailure;

    /// <summary>The pass display: every pad in its pass look inside the success frame for 2.5 s.</summary>
    public IEnumerator<Wait> PassAnimationCoroutine()
    {
        PlayLater(_playSuccess ??= () => Audio?.PlaySoundEffect(Constants.Audio.MT_SUCCESS));
        ShowSprites(passTriggerSprites);
        successOutline.SetActive(true);
        yield return Wait.Seconds(LEVEL_END_DURATION);
        successOutline.SetActive(false);
        ShowSprites(normalTriggerSprite);
    }

    /// <summary>The fail display: every pad in its fail look for 2.5 s.</summary>
    public IEnumerator<Wait> FailAnimationCoroutine()
    {
        PlayLater(_playFailure ??= () => Audio?.PlaySoundEffect(Constants.Audio.MT_FAILURE));
        ShowSprites(failTriggerSprites);
        yield return Wait.Seconds(LEVEL_END_DURATION);
        ShowSprites(normalTriggerSprite);
    }

    void PlayLater(Action sound)
    {
        var helper = GameManager.instance?.helper;
        if (helper != null) helper.InvokeAfterWait(LEVEL_END_SOUND_DELAY, sound);
        else sound();
    }
}
