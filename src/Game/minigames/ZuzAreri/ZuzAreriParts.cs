using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;

namespace SpyVantor.Game.MiniGames;

/// <summary>The tower's base: 40 % of the screen's width, resting on its bottom edge.</summary>
public sealed class ZuzAreriBase : Component
{
    public Vector2 spriteSize = new(1, 0.2f);

    /// <summary>Scales the base to 40 % of the visible width and lifts it by half its scale.</summary>
    public void SetBase(float orthographicSize, float screenWidth, float screenHeight)
    {
        float s = 2 * orthographicSize * screenWidth / screenHeight / spriteSize.X * 0.4f;
        Node.LocalScale = new Vector3(s, s, 1);
        Node.LocalPosition += new Vector3(0, s * 0.5f, 0);
    }
}

/// <summary>The full-screen tap panel: every press on it drops the bar in play.</summary>
public sealed class ZuzAreriScreenCallBack : Component, IPointerDownHandler
{
    public ZuzAreriPooledBarsManager PooledBar = null!;
    string? _clicked;

    public void OnPointerDown(in PointerEvent e)
    {
        Runtime.Log.Debug(_clicked ??= Node.Name + " Was Clicked.");
        PooledBar.ScreenClickCallBack();
    }
}

/// <summary>The camera climbs with the tower: each frame it closes a share of the gap to the marker.</summary>
public sealed class CameraFollowZuzAreri : Component
{
    public Node target = null!;
    public Vector3 offset;
    public float speed = 0.2f;

    protected override void OnStart() => offset = target.Position - Node.Position;

    protected override void OnLateUpdate()
    {
        if (ZuzAreriManager.instance is not { isGameRunning: true }) return;
        var goal = target.Position - offset;
        Node.Position += (goal - Node.Position) * speed;
    }
}

/// <summary>
/// The end-of-run antenna of one zone colour. Its animator's two triggers start and stop its
/// radar pulse; the look draws the pulse while it is on.
/// </summary>
public sealed class ZuzAreriAntenna : Component
{
    public const string TriggerOn = "RadorTriggerOn", TriggerOff = "RadorTriggerOff";
    public Color color = Color.White;
    public bool pulsing;
    public float pulseTime;

    public void SetTrigger(string trigger)
    {
        if (trigger == TriggerOn) { pulsing = true; pulseTime = 0; }
        else if (trigger == TriggerOff) pulsing = false;
    }

    public void ResetTrigger(string trigger) { }

    protected override void OnUpdate()
    {
        if (pulsing) pulseTime += Time.DeltaTime;
    }
}

/// <summary>The tower game's sounds: drops, lives, the new zone, the death (through the effects mix) and the antenna's pulse.</summary>
public sealed class ZuzAreriAudio : Component
{
    public static readonly string[] ClipNames =
    {
        "ZuzAreriAudio.tileDrop", "ZuzAreriAudio.perfectTileDrop", "ZuzAreriAudio.threePerfectTileDrop", "ZuzAreriAudio.lifeLost",
        "ZuzAreriAudio.newZoneReached", "ZuzAreriAudio.playerDeath", "ZuzAreriAudio.antennaPulse",
    };

    public AudioSourceComponent source = null!, newZoneAudioSource = null!;
    public AudioGroup? masterMixer, effetcsMixer;
    public AudioSnapshot[] snapShots = Array.Empty<AudioSnapshot>();
    public float[] weigths = { 1, 0 };
    public AudioClip? tileDrop, perfectTileDrop, threePerfectTileDrop, lifeLost, newZoneReached, playerDeath, antennaPulse;

    /// <summary>What played, in order (tests read it when asked to record).</summary>
    public readonly List<string> played = new();
    public bool recordPlays;

    void Record(int i)
    {
        if (recordPlays) played.Add(ClipNames[i]);
    }

    void OneShot(AudioClip? clip, int i, AudioGroup? group)
    {
        Record(i);
        if (clip == null) return;
        var s = source.Source;
        if (group != null) s.Group = group;
        s.Loop = false;
        s.PlayOneShot(clip);
    }

    public void PlayTileDropAudio() => OneShot(tileDrop, 0, masterMixer);
    public void PlayPerfectTileDropAudio() => OneShot(perfectTileDrop, 1, masterMixer);
    public void PlayThreePerfectTileDropAudio() => OneShot(threePerfectTileDrop, 2, masterMixer);
    public void PlayLifeLostAudio() => OneShot(lifeLost, 3, masterMixer);

    public void PlayAntennaPulseAudio()
    {
        Record(6);
        if (antennaPulse == null) return;
        var s = source.Source;
        if (masterMixer != null) s.Group = masterMixer;
        s.Clip = antennaPulse;
        s.Loop = true;
        s.Play();
    }

    public void StopAntennaPulseAudio()
    {
        var s = source.Source;
        s.Stop();
        s.Loop = false;
    }

    public void PlayDeathAudio()
    {
        BlendSnapShot();
        OneShot(playerDeath, 5, effetcsMixer);
    }

    public void PlayNewZoneAudio()
    {
        Record(4);
        if (newZoneReached != null) newZoneAudioSource.Source.PlayOneShot(newZoneReached);
    }

    /// <summary>Moves the effects mix to the second snapshot over 2 s.</summary>
    public void BlendSnapShot()
    {
        if (snapShots.Length < 2) return;
        weigths[0] = 0;
        weigths[1] = 1;
        AudioMixer.For(Runtime).TransitionTo(snapShots, weigths, 2);
    }

    public static ZuzAreriAudio Build(Node node)
    {
        var audio = node.AddComponent<ZuzAreriAudio>();
        var bank = SoundBank.For(Runtime.Current);
        audio.source = node.CreateChild("Source").AddComponent<AudioSourceComponent>();
        audio.newZoneAudioSource = node.CreateChild("NewZoneSource").AddComponent<AudioSourceComponent>();
        audio.tileDrop = bank.Get(ClipNames[0]);
        audio.perfectTileDrop = bank.Get(ClipNames[1]);
        audio.threePerfectTileDrop = bank.Get(ClipNames[2]);
        audio.lifeLost = bank.Get(ClipNames[3]);
        audio.newZoneReached = bank.Get(ClipNames[4]);
        audio.playerDeath = bank.Get(ClipNames[5]);
        audio.antennaPulse = bank.Get(ClipNames[6]);
        var mixer = AudioMixer.For(Runtime.Current);
        audio.masterMixer = mixer.FindGroup("ZuzAreriMaster") ?? mixer.CreateGroup("ZuzAreriMaster");
        audio.effetcsMixer = mixer.FindGroup("ZuzAreriEffects") ?? mixer.CreateGroup("ZuzAreriEffects");
        // The death sound plays as the rest of the tower's sound dims away.
        audio.snapShots = new[]
        {
            mixer.Snapshot("ZuzAreriPlay").Set(audio.masterMixer, 1).Set(audio.effetcsMixer, 1),
            mixer.Snapshot("ZuzAreriDeath").Set(audio.masterMixer, 0.35f, 900).Set(audio.effetcsMixer, 1),
        };
        mixer.TransitionTo(audio.snapShots[0], 0);
        return audio;
    }
}
