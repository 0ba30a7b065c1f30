using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.MiniGames;
using SpyVantor.Game.Story;
using SpyVantor.Game.Tests.Fixtures;
using Xunit;

namespace SpyVantor.Game.Tests.Audio;

/// <summary>The music as the player hears it: a theme per scene, its background state, the sound switch.</summary>
[Collection(GameCollection.Name)]
public class MusicTests
{
    static float Loudest(Runtime runtime)
    {
        var block = new float[AudioMixer.MaxBlockFrames * AudioMixer.Channels];
        AudioMixer.For(runtime).Render(block);
        float peak = 0;
        foreach (var v in block) peak = MathF.Max(peak, MathF.Abs(v));
        return peak;
    }

    static void AssertState(AudioSource music, float volume, float pitch)
    {
        Assert.Equal(volume, music.Volume, 3);
        Assert.Equal(pitch, music.Pitch, 3);
    }

    [Fact]
    public void The_menu_and_a_round_each_play_their_theme_which_goes_to_the_background_and_back_and_falls_silent_with_sound_off()
    {
        using var game = new GameHost(seed: 21);
        game.Host.LoadScene(Constants.Scenes.MAIN_MENU);
        game.Step();
        var audio = AudioManager.instance!;
        var music = audio.musicSource!.Source;
        Assert.NotNull(audio.menuMusic);
        Assert.NotNull(audio.roundMusic);
        Assert.NotSame(audio.menuMusic, audio.roundMusic);
        Assert.Same(audio.menuMusic, music.Clip);
        Assert.True(music.IsPlaying && music.Loop);
        // The themes are synthesised in the background: wait (in wall time) until they are made.
        var bank = SoundBank.For(game.Runtime);
        Assert.True(bank.WaitReady(audio.menuMusic!, TimeSpan.FromSeconds(20)) && bank.WaitReady(audio.roundMusic!, TimeSpan.FromSeconds(20)));
        Assert.True(game.Host.RunUntil(() => Loudest(game.Runtime) > 0.01f, 10), "the menu theme is never heard");

        // A video ducks it: low and slow within a second of real time, back when the video closes.
        var video = VideoUI.Ensure(game.Runtime);
        video.PlayNative(VideoUI.NativeClips.FirstLaunchUTL);
        game.Host.Step(1.1);
        AssertState(music, AudioManager.musicSourceLowVolume, AudioManager.musicSourceLowPitch);
        video.Close();
        game.Host.Step(1.1);
        AssertState(music, AudioManager.musicSourceNormalVolume, AudioManager.musicSourceNormalPitch);

        // A round has its own theme; the lock game plays under it in the background state and its
        // pause menu brings it back, both moving in real time while play is frozen.
        game.Host.LoadScene(UTLGame.SceneName);
        game.Step();
        Assert.Same(audio.roundMusic, music.Clip);
        Assert.True(music.IsPlaying);
        var utl = game.Runtime.Scenes.Active!.FindComponent<UTLGame>()!;
        Assert.True(game.Host.RunUntil(() => utl.marker.IsMoving, 5));
        game.Host.Step(1.1);
        AssertState(music, AudioManager.musicSourceLowVolume, AudioManager.musicSourceLowPitch);
        utl.gameUI.PauseGame();
        game.Host.Step(1.1);
        AssertState(music, AudioManager.musicSourceNormalVolume, AudioManager.musicSourceNormalPitch);
        Assert.True(music.IsPlaying);

        // Sound off: nothing reaches the speakers, the music included; on again, it plays on.
        audio.SetAudioPreference(false);
        game.Step();
        Assert.Equal(0f, Loudest(game.Runtime));
        audio.SetAudioPreference(true);
        Assert.True(game.Host.RunUntil(() => Loudest(game.Runtime) > 0.01f, 2));

        // The splash has its own intro sound: no theme under it.
        game.Host.LoadScene(Constants.Scenes.SPLASH_SCREEN);
        game.Step();
        Assert.False(music.IsPlaying);
    }
}
