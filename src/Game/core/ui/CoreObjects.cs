using SpyVantor.Engine;

namespace SpyVantor.Game.Core;

/// <summary>
/// The two objects besides the root object that live for the whole run, the audio manager and
/// the UI service. A scene builder calls these so the scene works whichever scene the game
/// starts in; when the object already lives, nothing is built.
/// </summary>
public static class CoreObjects
{
    public const string AudioName = "AudioManager";

    /// <summary>Adds the audio manager to <paramref name="scene"/> unless one lives already.</summary>
    public static void EnsureAudio(Scene scene)
    {
        if (IsLive(AudioManager.instance, scene.Runtime)) return;
        scene.Add(BuildAudio(scene.Runtime));
    }

    /// <summary>Adds the UI service's overlay to <paramref name="scene"/> unless one lives already.</summary>
    public static void EnsureUI(Scene scene)
    {
        if (IsLive(UIHelper.instance, scene.Runtime)) return;
        scene.Add(UIHelperView.Build());
    }

    public static void EnsureAll(Scene scene)
    {
        EnsureAudio(scene);
        EnsureUI(scene);
    }

    static bool IsLive(Component? c, Runtime runtime) => c != null && !c.IsDestroyed && c.Node?.Runtime == runtime;

    /// <summary>The audio manager's object with its records (editor data), not yet awake.</summary>
    public static Node BuildAudio(Runtime runtime, AudioTable? table = null)
    {
        table ??= AudioTable.Default;
        var bank = SoundBank.For(runtime);
        var node = new Node(AudioName);
        var audio = node.AddComponent<AudioManager>();
        audio.soundEffects = table.ToSoundEffects(bank);
        audio.menuMusic = string.IsNullOrEmpty(table.music) ? null : bank.Get(table.music);
        audio.roundMusic = string.IsNullOrEmpty(table.roundMusic) ? null : bank.Get(table.roundMusic);
        // The manager starts the theme that suits each scene as it loads.
        var music = node.CreateChild("Music").AddComponent(new AudioSourceComponent
        {
            Loop = true,
            PlayOnAwake = false,
            Volume = AudioManager.musicSourceNormalVolume,
        });
        audio.musicSource = music;
        return node;
    }
}
