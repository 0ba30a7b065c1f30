/*
 * Checks the audio mixer: sources, groups, snapshots, fades and the components that own sources.
 * Some tests build a mixer alone and pull sound with Render, which fills interleaved stereo blocks
 * at 48,000 frames a second. Others take the mixer from a headless host, whose steps move playback
 * on without an audio device. Clips of constant level make each expected sample a plain product of
 * volumes. Tests of elapsed time step a little past an end, unless they check the exact frame.
 */
using Xunit;

namespace SpyVantor.Engine.Tests.Audio;

public class AudioMixerTests
{
    [Fact]
    public void Procedural_tone_fills_the_known_sine_and_runs_on_the_mixing_thread()
    {
        using var mixer = new AudioMixer();
        var tone = new TestTone(1000f);
        var source = mixer.CreateSource("tone");
        // A generator replaces the clip as the source of samples, so the sound has no length and
        // no natural end.
        source.Generator = tone.Fill;
        source.Play();

        var block = new float[480 * 2];
        mixer.Render(block);
        for (int i = 0; i < 480; i++)
        {
            // The tone moves its phase on before it writes, hence i + 1. Frame 11 is at 12/48 of a
            // cycle, where the sine is 1 and the sample 0.8. Both channels carry the same value.
            float expected = 0.8f * (float)Math.Sin(2 * Math.PI * 1000 * (i + 1) / 48000.0);
            Assert.Equal(expected, block[2 * i], 5);
            Assert.Equal(expected, block[2 * i + 1], 5);
        }
        // 1 kHz at 48 kHz: 48 frames a cycle, so frame 12 (phase 13 steps) sits near the crest
        Assert.True(block[2 * 11] > 0.79f);
        Assert.True(source.IsPlaying);   // no clip: plays until stopped

        // with a device, the callback runs on the device's thread, never the caller's
        var output = new ThreadedOutput(mixer);
        // From here the output pulls blocks on its own thread. The wait for more than three
        // blocks, at most two seconds, must come before the thread ids are compared, since the
        // last call to the tone was made by the test's own Render.
        mixer.Output = output;
        Assert.True(SpinWait.SpinUntil(() => Interlocked.Read(ref output.BlocksPulled) > 3, 2000));
        Assert.Equal(output.ThreadId, tone.LastThreadId);
        Assert.NotEqual(Environment.CurrentManagedThreadId, tone.LastThreadId);
        // The tone peaks at 0.8; the small margin above it is for float rounding.
        Assert.InRange(output.PeakSeen, 0.79f, 0.8001f);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// The expected frames are seconds / pitch × 60: 1 s at pitch 2 takes 30 frames, and at pitch
    /// 0.5 it takes 120.
    /// </summary>
    [Theory]
    [InlineData(1.0, 1.0f, 60)]
    [InlineData(0.5, 1.0f, 30)]
    [InlineData(1.0, 2.0f, 30)]
    [InlineData(1.0, 0.5f, 120)]
    public void Without_a_device_a_clip_reports_playing_for_its_length_on_game_time(double seconds, float pitch, int frames)
    {
        using var host = new HeadlessHost();
        var mixer = AudioMixer.For(host.Runtime);
        var source = mixer.CreateSource("s", Clips.Level("c", seconds));
        source.Pitch = pitch;
        source.Play();
        // Checking one frame before the end and again at the end pins the length to the exact
        // frame, so a clip that ends early or late fails.
        host.StepFrames(frames - 1);
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.False(source.IsPlaying);
        Assert.False(mixer.IsAudible);
    }

    [Fact]
    public void Sound_runs_on_real_time_while_the_time_scale_is_zero()
    {
        using var host = new HeadlessHost();
        var source = AudioMixer.For(host.Runtime).CreateSource("s", Clips.Level("c", 0.5));
        host.Time.TimeScale = 0;
        source.Play();
        // The clip lasts 0.5 s: 0.45 s leaves it playing and the next 0.1 s takes it past the end,
        // although game time stands still.
        host.Step(0.45);
        Assert.True(source.IsPlaying);
        host.Step(0.1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_sound_keeps_playing_past_its_end_and_stops_when_told()
    {
        using var host = new HeadlessHost();
        var mixer = AudioMixer.For(host.Runtime);
        var source = mixer.CreateSource("loop", Clips.Level("c", 0.1));
        source.Loop = true;
        source.Play();
        host.Step(1.0);
        Assert.True(source.IsPlaying);
        // The position wraps at the clip's end, so after ten lengths it still lies within 0.1 s
        // instead of reading 1.0.
        Assert.InRange(source.Time, 0, 0.1);

        source.Stop();
        Assert.False(source.IsPlaying);
        var block = new float[256];
        // Rendering after the stop shows that the samples are silent too, not only that the flag
        // has changed.
        mixer.Render(block);
        Assert.Equal(0f, Clips.Peak(block));
        host.Step(0.5);
        Assert.False(source.IsPlaying);

        // turning the loop off lets the current pass run out
        source.Play();
        // Counted from the clip's start, 0.25 s is two and a half passes, leaving 0.05 s of the
        // third. The 0.1 s step after the loop is turned off outlasts that.
        host.Step(0.25);
        source.Loop = false;
        host.Step(0.1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Global_pause_holds_every_source_where_it_is_and_resumes_it()
    {
        using var host = new HeadlessHost();
        var mixer = AudioMixer.For(host.Runtime);
        var clip = mixer.CreateSource("clip", Clips.Level("c", 0.5));
        var music = mixer.CreateSource("music", Clips.Level("m", 0.3));
        music.Loop = true;
        var tone = mixer.CreateSource("tone");
        var generator = new TestTone(440);
        tone.Generator = generator.Fill;
        var oneShots = mixer.CreateSource("shots");

        clip.Play();
        music.Play();
        tone.Play();
        host.Step(0.2);
        // Started after the first step, so its full 0.2 s is still ahead when the pause begins.
        oneShots.PlayOneShot(Clips.Level("o", 0.2));
        double clipAt = clip.Time, musicAt = music.Time;

        mixer.Paused = true;
        // Two seconds is longer than what remains of the clip and the one-shot, so both would have
        // ended if the pause let time through.
        host.Step(2.0);
        Assert.All(new[] { clip, music, tone, oneShots }, s => Assert.True(s.IsPlaying, s.Name));
        Assert.Equal(clipAt, clip.Time, 6);
        Assert.Equal(musicAt, music.Time, 6);
        var block = new float[512];
        // Paused sources still report playing, yet the mix must be silent, the generator's tone
        // included.
        mixer.Render(block);
        Assert.Equal(0f, Clips.Peak(block));

        mixer.Paused = false;
        host.Step(0.25);
        Assert.True(clip.IsPlaying);      // 0.2 + 0.25 of 0.5 s heard
        Assert.False(oneShots.IsPlaying); // its 0.2 s ran out after the pause
        // This brings the clip to 0.55 s of heard time, past its 0.5 s. The loop and the generator
        // have no end to reach.
        host.Step(0.1);
        Assert.False(clip.IsPlaying);
        Assert.True(music.IsPlaying);
        Assert.True(tone.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_the_source_and_stop_with_it()
    {
        using var mixer = new AudioMixer();
        var source = mixer.CreateSource("s");
        var a = Clips.Level("a", 0.01, 0.25f);
        // The source has no clip of its own, so IsPlaying is true here through its one-shots
        // alone.
        source.PlayOneShot(a);
        source.PlayOneShot(a, 0.5f);
        Assert.True(source.IsPlaying);
        // 100 frames are fewer than the clip's 480 (0.01 s), so both shots are still sounding when
        // Stop is called and the silence after it is Stop's doing.
        var block = new float[2 * 100];
        mixer.Render(block);
        Assert.Equal(0.25f + 0.125f, block[0], 4);   // clips are kept as 16-bit steps

        source.Stop();
        Assert.False(source.IsPlaying);
        mixer.Render(block);
        Assert.Equal(0f, Clips.Peak(block));

        // the one-shot pool has a ceiling; extra shots are dropped, not queued
        for (int i = 0; i < AudioMixer.MaxOneShots + 5; i++) source.PlayOneShot(a);
        // 1000 frames outlast the 480 of each shot, so the pool empties within this one block and
        // the next shot finds a place.
        mixer.Render(new float[2 * 1000]);
        Assert.False(source.IsPlaying);
        source.PlayOneShot(a);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Volume_pitch_and_groups_shape_the_mix()
    {
        using var mixer = new AudioMixer();
        var effects = mixer.CreateGroup("Effects");
        var source = mixer.CreateSource("s", Clips.Level("c", 1.0, 0.5f));
        source.Group = effects;
        source.Volume = 0.5f;
        effects.Volume = 0.5f;
        mixer.Master.Volume = 2f;
        source.Play();
        var block = new float[2 * 64];
        mixer.Render(block);
        // Clip level, source, group and master multiply to 0.25. The very first sample already has
        // this level, so a starting source does not ramp up from silence.
        Assert.Equal(0.5f * 0.5f * 0.5f * 2f, block[0], 4);

        // a volume change ramps over the next block instead of jumping
        source.Volume = 1f;
        mixer.Render(block);
        Assert.True(block[0] < block[^2]);
        // The index ^2 is the left sample of the last frame. Over the block the level climbs from
        // 0.25 to 0.5, the source volume having doubled.
        Assert.Equal(0.5f * 0.5f * 2f, block[^2], 4);

        // pitch 2 plays the clip twice as fast
        source.Pitch = 2f;
        // Going back to the start makes the next reading a plain distance: 4800 frames are 0.1 s
        // of output, which at pitch 2 covers 0.2 s of clip.
        source.Time = 0;
        mixer.Render(new float[2 * 4800]);
        Assert.Equal(0.2, source.Time, 3);

        // clipping keeps the output inside [-1, 1]
        source.Volume = 1f; effects.Volume = 2f;
        // The product is now 0.5 × 1 × 2 × 2 = 2, twice the limit. The first block takes up the
        // volume ramp, and the second is at full level throughout.
        mixer.Render(block);
        mixer.Render(block);
        Assert.Equal(1f, Clips.Peak(block));
    }

    [Fact]
    public void Snapshot_blend_moves_volume_and_low_pass_over_real_time()
    {
        using var host = new HeadlessHost();
        var mixer = AudioMixer.For(host.Runtime);
        var effects = mixer.CreateGroup("Effects");
        // No cutoff is given, so this snapshot stands for an open filter, AudioGroup.FilterOff.
        var open = mixer.Snapshot("Open").Set(effects, 1f);
        var muffled = mixer.Snapshot("Muffled").Set(effects, 0.2f, 500f);
        Assert.Same(open, mixer.Snapshot("Open"));

        host.Time.TimeScale = 0;   // transitions run on real time
        mixer.TransitionTo(new[] { open, muffled }, new[] { 0f, 1f }, 2.0);
        // Halfway through the two seconds, volume is midway between 1 and 0.2, which is 0.6. The
        // cutoff moves by ratio instead, so its midpoint is the square root of the product of both
        // ends.
        host.Step(1.0);
        Assert.Equal(0.6f, effects.Volume, 1e-3f);
        Assert.Equal(MathF.Sqrt(AudioGroup.FilterOff * 500f), effects.LowPassCutoff, 1f);
        // The extra 0.05 s carries the blend past its end, where the targets must be met and held.
        host.Step(1.05);
        Assert.Equal(0.2f, effects.Volume, 4);
        Assert.Equal(500f, effects.LowPassCutoff, 2);

        // a 5 kHz tone through a 500 Hz one-pole filter loses most of its level
        var source = mixer.CreateSource("s", Clips.Sine("hi", 1, 5000, 0.5f));
        source.Group = effects;
        source.Play();
        var block = new float[2 * 2048];
        mixer.Render(block);
        // Skips the first 512 frames, so the filter's start does not count towards the peak.
        float peak = Clips.Peak(block.AsSpan(1024));
        // Unfiltered, the peak would be 0.5 × 0.2 = 0.1; the upper bound is 15 % of that. The
        // lower bound makes sure a tone is heard at all.
        Assert.InRange(peak, 0.005f, 0.5f * 0.2f * 0.15f);

        // an equal blend sits halfway in volume and on the geometric middle of the cutoffs
        mixer.TransitionTo(new[] { open, muffled }, new[] { 1f, 1f }, 0);
        Assert.Equal(0.6f, effects.Volume, 4);
        Assert.Equal(MathF.Sqrt(AudioGroup.FilterOff * 500f), effects.LowPassCutoff, 1f);
        // all-zero weights change nothing
        mixer.TransitionTo(new[] { open }, new[] { 0f }, 0);
        Assert.Equal(0.6f, effects.Volume, 4);
        // Each snapshot needs its own weight, so lists of different lengths are refused.
        Assert.Throws<ArgumentException>(() => mixer.TransitionTo(new[] { open, muffled }, new[] { 1f }, 1));
    }

    [Fact]
    public void Music_fades_run_on_real_time_and_a_direct_set_ends_them()
    {
        using var host = new HeadlessHost();
        var mixer = AudioMixer.For(host.Runtime);
        var music = mixer.CreateSource("music", Clips.Level("m", 4));
        music.Volume = 0.3f;
        music.Loop = true;
        music.Play();
        host.Time.TimeScale = 0;
        music.FadeVolume(0.05f, 1.0);
        music.FadePitch(0.3f, 1.0);
        host.Step(0.5);
        // Fades are linear: halfway from 0.3 to 0.05 is 0.175, and halfway from pitch 1 to 0.3 is
        // 0.65.
        Assert.Equal(0.175f, music.Volume, 1e-3f);
        Assert.Equal(0.65f, music.Pitch, 1e-3f);
        host.Step(0.55);
        Assert.Equal(0.05f, music.Volume, 5);
        Assert.Equal(0.3f, music.Pitch, 5);
        Assert.False(music.IsFading);

        music.FadeVolume(0.3f, 1.0);
        host.Step(0.5);
        // Set in the middle of a fade towards 0.3. The further second would finish that fade if
        // the direct set had not ended it.
        music.Volume = 1f;
        host.Step(1.0);
        Assert.Equal(1f, music.Volume);
    }

    [Fact]
    public void A_failing_generator_is_switched_off_and_logged_once_on_the_main_thread()
    {
        using var host = new HeadlessHost();
        var mixer = AudioMixer.For(host.Runtime);
        var bad = mixer.CreateSource("bad");
        bad.Generator = (_, _) => throw new InvalidOperationException("boom");
        bad.Play();
        var good = mixer.CreateSource("good", Clips.Level("c", 1));
        good.Play();
        host.Step(0.2);
        // The entry must carry both the source's name and the exception's message, and appear once
        // however often the mixer asks for sound.
        Assert.Single(host.LogLines, l => l.Contains("'bad'") && l.Contains("boom"));
        Assert.True(good.IsPlaying);
        // Only the generator is dropped; the source keeps its playing state, and other sources are
        // not disturbed.
        Assert.True(bad.IsPlaying);   // still running, silently
    }

    [Fact]
    public void Changing_the_clip_stops_and_disposing_releases_the_source()
    {
        using var mixer = new AudioMixer();
        var source = mixer.CreateSource("s", Clips.Level("a", 1));
        source.Play();
        // Setting another clip stops playback and does not start the new one, so the caller has to
        // call Play again.
        source.Clip = Clips.Level("b", 1);
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.Equal(1, mixer.SourceCount);
        // Disposing takes the source out of the mixer's count. A later Play is ignored and does
        // not throw.
        source.Dispose();
        Assert.Equal(0, mixer.SourceCount);
        Assert.False(source.IsPlaying);
        source.Play();   // a released source stays silent
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Ticks_convert_to_frames_without_drift()
    {
        // One game frame at 60 a second is 48000 / 60 = 800 audio frames.
        Assert.Equal(800, AudioMixer.TicksToFrames(GameTime.TargetFrameTicks));
        // 400 days are 1,658,880,000,000 frames, far beyond an int, and must come out exact. The
        // last case expects a part of a frame to be cut off, as integer division does.
        Assert.Equal(48000L * 3600 * 24 * 400, AudioMixer.TicksToFrames(GameTime.TicksPerSecond * 3600L * 24 * 400));
        Assert.Equal(12_347_000L * 48000 / GameTime.TicksPerSecond, AudioMixer.TicksToFrames(12_347_000));
    }

    [Fact]
    public void Source_component_owns_its_source_for_its_life()
    {
        using var host = new HeadlessHost();
        var mixer = AudioMixer.For(host.Runtime);
        host.Scenes.Register("S", scene =>
        {
            var node = new Node("Speaker");
            node.AddComponent(new AudioSourceComponent { Clip = Clips.Level("c", 5), Loop = true, PlayOnAwake = true, Volume = 0.4f });
            scene.Add(node);
        });
        host.LoadScene("S");
        host.Step();
        var speaker = host.Scenes.Active!.Find("Speaker")!.GetComponent<AudioSourceComponent>()!;
        Assert.True(speaker.IsPlaying);
        Assert.Equal(0.4f, speaker.Source.Volume);
        Assert.Equal(1, mixer.SourceCount);
        // Deactivating the node silences the source but leaves it to the component; destroying the
        // node is what gives it back to the mixer, counted here after one more step.
        speaker.Node.SetActive(false);
        Assert.False(speaker.Source.IsPlaying);
        host.Runtime.Destroy(speaker.Node);
        host.Step();
        Assert.Equal(0, mixer.SourceCount);
    }

    [Fact]
    public void A_scene_s_sound_effects_are_made_as_it_starts_and_its_music_waits_for_its_first_play()
    {
        using var host = new HeadlessHost();
        var mixer = AudioMixer.For(host.Runtime);
        int effectMade = 0, musicMade = 0;
        var effect = new AudioClip("effect", frames: 4800);
        // The clip's length is declared up front and its samples come from this callback, which
        // supplies the same 4800 frames. The counters show when each callback runs.
        effect.MakeOnFirstPlay(c => { effectMade++; c.SetSamples(new float[4800]); });
        var music = new AudioClip("music", frames: 4800);
        music.MakeOnFirstPlay(c => { musicMade++; c.SetSamples(new float[4800]); });
        // Loop is the only setting that differs, so it is what marks the second clip as music.
        // Neither component plays on awake.
        var sources = new[] { new AudioSourceComponent { Clip = effect }, new AudioSourceComponent { Clip = music, Loop = true } };
        host.Scenes.Register("S", scene =>
        {
            var node = new Node("Sounds");
            foreach (var s in sources) node.AddComponent(s);
            scene.Add(node);
        });
        host.LoadScene("S");
        host.Step();
        Assert.Equal((1, 0), (effectMade, musicMade));
        Assert.Equal(2, mixer.SourceCount);   // both sources exist before anything plays
        // Playing makes the music's samples on the spot, while the effect's count stays at 1
        // because its samples are already there.
        foreach (var s in sources) s.Source.Play();
        Assert.Equal((1, 1), (effectMade, musicMade));
        Assert.All(sources, s => Assert.True(s.IsPlaying));
    }
}
