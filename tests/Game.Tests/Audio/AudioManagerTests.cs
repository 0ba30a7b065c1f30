/*
 * Drives the audio manager inside a full test game and checks what its sources and the mixer do.
 * Most tests play or stop a sound by name, step the game for a set time, then read the pitch, clip
 * or playing state of that sound's source. Time must be stepped between calls, because pitch
 * resets, intro hand-overs and pauses are worked out as frames pass. The last test needs no game:
 * it compares the sound names in code with the sound table and the recipe bank.
 */
using SpyVantor.Engine;
using SpyVantor.Game.Core;
using SpyVantor.Game.Tests.Fixtures;
using SpyVantor.Game.Tests.UI;
using Xunit;

namespace SpyVantor.Game.Tests.Audio;

/// <summary>
/// xUnit runs the tests of one collection one after another, so the classes that share this
/// collection do not overlap.
/// </summary>
[Collection(GameCollection.Name)]
public class AudioManagerTests
{
    /// <summary>
    /// Looks the source up by sound name; the name must be in the table, as a null result would
    /// fail here.
    /// </summary>
    static AudioSource Source(UiGame g, string name) => g.Audio.GetSoundEffectSource(name)!.Source;

    [Fact]
    public void Quick_repeats_of_a_pitch_shift_sound_climb_until_a_pause_and_never_past_two()
    {
        using var g = new UiGame();
        var pitches = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            g.Audio.PlaySoundEffect(Constants.Audio.UTL_TAP);
            pitches.Add(Source(g, Constants.Audio.UTL_TAP).Pitch);
            // A gap of 0.3 s still counts as a quick repeat, so each play adds 0.05 to the pitch.
            // The first play stays at 1.
            g.Step(0.3);
        }
        // Rounded to three decimals because repeated float additions drift slightly from the exact
        // steps.
        Assert.Equal(new[] { 1f, 1.05f, 1.10f, 1.15f, 1.20f }, pitches.Select(p => MathF.Round(p, 3)));

        // With the 0.3 s already stepped in the loop, 1.8 s have passed since the last play,
        // enough for the pitch to fall back to 1.
        g.Step(1.5);
        g.Audio.PlaySoundEffect(Constants.Audio.UTL_TAP);
        Assert.Equal(1f, Source(g, Constants.Audio.UTL_TAP).Pitch, 3);

        // Forty quick plays at 0.05 each would take the pitch from 1 to 3 without a limit, so the
        // cap must have held.
        for (int i = 0; i < 40; i++)
        {
            g.Audio.PlaySoundEffect(Constants.Audio.UTL_TAP);
            g.Step();
        }
        Assert.Equal(AudioManager.PITCH_SHIFT_MAX, Source(g, Constants.Audio.UTL_TAP).Pitch, 3);
    }

    [Fact]
    public void The_audio_setting_is_stored_and_sent_once_per_change_and_always_applied()
    {
        // The store is kept outside the game so that the second launch further down reads what the
        // first one saved.
        var store = new InMemoryPreferenceStore();
        using (var g = new UiGame(store: store))
        {
            var mixer = AudioMixer.For(g.Runtime);
            Assert.False(mixer.Paused);
            g.Audio.SetAudioPreference(false);
            Assert.True(mixer.Paused);
            Assert.False(g.Game.Profile.isAudioEnabled);
            // The fallback of -1 tells a stored 0 apart from a key that was never written.
            Assert.Equal(0, store.GetInt(Constants.StoreKeys.IS_AUDIO_ENABLED, -1));
            Assert.Single(g.Game.EventNames, "audio_preference");

            // The same value again: nothing stored or sent, but the pause still holds.
            mixer.Paused = false;
            g.Audio.SetAudioPreference(false);
            Assert.True(mixer.Paused);
            Assert.Single(g.Game.EventNames, "audio_preference");

            // The settings-free switch pauses and resumes without storing.
            g.Audio.SetSoundEffectsActive(true);
            Assert.False(mixer.Paused);
            Assert.False(g.Game.Profile.isAudioEnabled);
        }

        // The next launch starts silent.
        using var next = new UiGame(store: store);
        next.Step();
        Assert.True(AudioMixer.For(next.Runtime).Paused);
    }

    [Fact]
    public void A_looping_sound_is_held_while_time_stands_still_and_comes_back_after()
    {
        using var g = new UiGame();
        // The source is fetched once and watched throughout, as the manager pauses and resumes
        // this same object.
        var counting = Source(g, Constants.Audio.COUNTING);
        g.Audio.PlaySoundEffect(Constants.Audio.COUNTING);
        g.Step();
        Assert.True(counting.IsPlaying);

        g.Runtime.Time.TimeScale = 0;
        // Frames still run at time scale 0, which lets the manager notice the stop, pause the loop
        // and remember its name for later.
        g.Step();
        Assert.False(counting.IsPlaying);
        Assert.Equal(new[] { Constants.Audio.COUNTING }, g.Audio.SFXToResume);

        // Between the two thresholds nothing changes either way.
        g.Runtime.Time.TimeScale = 0.12f;
        g.Step();
        Assert.False(counting.IsPlaying);
        Assert.True(g.Audio.isTimescaleStopped);

        g.Runtime.Time.TimeScale = 1;
        g.Step();
        Assert.True(counting.IsPlaying);

        // The same 0.12 that kept the sound paused now keeps it playing: between the thresholds
        // the earlier state decides, which stops a sound flickering on and off during a slow-down.
        g.Runtime.Time.TimeScale = 0.12f;
        g.Step();
        Assert.True(counting.IsPlaying);
    }

    /// <summary>A start-loop-end sound with a 0.2 s intro, a loop and a 0.1 s ending.</summary>
    static (AudioManager.SoundEffect sound, AudioClip intro, AudioClip loop, AudioClip ending) Siren(UiGame g)
    {
        // Clip length is samples divided by the sample rate, so a fifth of the rate gives 0.2 s.
        // The samples are all zero, since only timing matters here.
        var intro = new AudioClip("intro", new float[AudioMixer.SampleRate / 5]);
        var loop = new AudioClip("loop", new float[AudioMixer.SampleRate / 2]);
        var ending = new AudioClip("ending", new float[AudioMixer.SampleRate / 10]);
        // The effects live in a fixed array, so it is copied to a list, extended and put back
        // whole.
        var effects = g.Audio.soundEffects.ToList();
        var source = g.Audio.Node.AddComponent(new AudioSourceComponent { Clip = intro });
        var siren = new AudioManager.SoundEffect
        {
            name = "Siren", type = AudioManager.SoundEffectType.StartLoopEnd, clips = new AudioClip?[] { intro, loop, ending }, source = source,
        };
        effects.Add(siren);
        g.Audio.soundEffects = effects.ToArray();
        return (siren, intro, loop, ending);
    }

    [Fact]
    public void A_start_loop_end_sound_runs_into_its_loop_and_ends_with_its_ending()
    {
        using var g = new UiGame();
        var (siren, intro, loop, ending) = Siren(g);
        var src = siren.source!.Source;
        g.Audio.PlaySoundEffect("Siren");
        g.Step(0.1);
        Assert.Same(intro, src.Clip);
        // Now 0.4 s in, past the 0.2 s intro, so the source has moved on to the loop by itself.
        g.Step(0.3);
        Assert.Same(loop, src.Clip);
        Assert.True(src.Loop && src.IsPlaying);

        // The ending replaces the loop within this call, before any frame is stepped.
        g.Audio.StopSoundEffect("Siren");
        Assert.Same(ending, src.Clip);
        Assert.False(src.Loop);
        g.Step(0.3);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Stopping_a_start_loop_end_sound_in_its_intro_stops_it_for_good()
    {
        using var g = new UiGame();
        var (siren, _, _, _) = Siren(g);
        var src = siren.source!.Source;
        g.Audio.PlaySoundEffect("Siren");
        // Only 0.05 s of the 0.2 s intro has played, so the hand-over to the loop is still ahead.
        g.Step(0.05);
        g.Audio.StopSoundEffect("Siren");
        Assert.False(src.IsPlaying);
        // Waits well past the intro's natural end, where a hand-over left pending would start the
        // loop.
        g.Step(0.5);
        Assert.False(src.IsPlaying);
        Assert.DoesNotContain(g.Game.LogLines, l => l.Contains("Failed to Stop SoundEffect"));
    }

    [Fact]
    public void An_unknown_sound_only_logs_a_warning()
    {
        using var g = new UiGame();
        g.Audio.PlaySoundEffect("Kazoo");
        g.Audio.StopSoundEffect("Kazoo");
        Assert.Null(g.Audio.GetSoundEffect("Kazoo"));
        // Play, stop and lookup each log the warning once, which makes three.
        Assert.Equal(3, g.Game.LogLines.Count(l => l == "Warning: Sound : Kazoo not found."));
    }

    [Fact]
    public void Every_sound_the_game_names_is_in_the_table_with_its_clips()
    {
        var table = AudioTable.Load(AudioTable.File);
        // Reads the names by reflection, so a new constant is checked without touching this test.
        // Each public field must be a static string for the cast to work.
        var names = typeof(Constants.Audio).GetFields().Select(f => (string)f.GetValue(null)!).ToList();
        var bank = SoundTable.Load();
        foreach (var name in names)
        {
            // Fails on a missing name and equally on one listed twice.
            var entry = Assert.Single(table.sounds, s => s.name == name);
            Assert.All(entry.clips, clip => Assert.True(bank.Sounds.ContainsKey(clip), $"{name}: no sound recipe '{clip}'"));
        }
        // The sounds that code stops keep playing until stopped.
        foreach (var looped in new[] { Constants.Audio.COUNTING, "Phone", Constants.Audio.HEART_BEAT, Constants.Audio.CTC_CURRENT })
            Assert.Equal(AudioManager.SoundEffectType.Loop, table.sounds.Single(s => s.name == looped).type);
    }
}
