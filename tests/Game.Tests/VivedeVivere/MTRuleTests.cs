/*
 * Checks the parts of the colour game that need no game scene: MTSequence, which draws colours and
 * judges presses, and MTSoundGenerator, which fills audio blocks with a sine. The sequence tests
 * use a seeded random source or a fixed list and carry the press index from call to call. The tone
 * tests either call Fill directly and study the samples, or place the generator on a node in a
 * headless host to follow its timing.
 */
using SpyVantor.Engine;
using SpyVantor.Game.MiniGames;
using Xunit;
using T = SpyVantor.Game.MiniGames.MTGame.TriggerType;
using S = SpyVantor.Game.MiniGames.MTGame.GameState;

namespace SpyVantor.Game.Tests.VivedeVivere;

/// <summary>The colour sequence and the pads' tone, without a scene.</summary>
public class MTRuleTests
{
    [Fact]
    public void A_colour_repeats_the_previous_one_only_when_both_draws_hit_it()
    {
        var random = new GameRandom(3);
        var sequence = new MTSequence();
        // Two draws that both hit the previous colour have a chance of 1/4 × 1/4 = 0.0625. Over
        // 40,000 draws the measured rate strays by about 0.0012, so the bounds 0.055 and 0.070
        // leave room for chance and still exclude 0.25.
        const int n = 40000;
        int repeats = 0;
        int[] seen = new int[4];
        for (int i = 0; i < n; i++)
        {
            var c = sequence.AddRandom(random);
            seen[(int)c]++;
            // AddRandom has already appended the new colour at i, so the previous one is at i - 1;
            // the first draw has none.
            if (i > 0 && sequence[i - 1] == c) repeats++;
        }
        Assert.Equal(n, sequence.Count);
        // One in sixteen, far from the one in four of a single draw.
        Assert.InRange(repeats / (double)(n - 1), 0.055, 0.070);
        foreach (int count in seen) Assert.InRange(count / (double)n, 0.22, 0.28);
    }

    /// <summary>
    /// Pairs the presses with the state expected after each of them, so both arrays of a row must
    /// have the same length.
    /// </summary>
    public static TheoryData<T[], S[]> Presses => new()
    {
        // Red, Green, Blue to repeat.
        { new[] { T.Red, T.Green, T.Blue }, new[] { S.none, S.none, S.pass } },
        { new[] { T.Green }, new[] { S.fail } },
        { new[] { T.Red, T.Blue }, new[] { S.none, S.fail } },
        { new[] { T.Red, T.Green, T.Red }, new[] { S.none, S.none, S.fail } },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_moves_on_passes_at_the_last_colour_or_fails_at_once(T[] pressed, S[] expected)
    {
        var sequence = new MTSequence();
        sequence.Set(new[] { T.Red, T.Green, T.Blue });
        int index = 0;
        // Judge moves the index through ref. For Red, Blue the first press matches entry 0 and
        // gives none, then Blue meets Green at entry 1 and gives fail.
        for (int i = 0; i < pressed.Length; i++) Assert.Equal(expected[i], sequence.Judge(ref index, pressed[i]));
    }

    /// <summary>Runs the tone over blocks of uneven sizes and returns the first channel of every frame.</summary>
    static float[] Render(MTSoundGenerator tone, int channels, params int[] blockFrames)
    {
        var signal = new List<float>();
        foreach (int frames in blockFrames)
        {
            // Every block is a fresh array, so the wave can continue over an edge only through the
            // phase kept in the generator.
            var block = new float[frames * channels];
            tone.Fill(block, channels);
            for (int f = 0; f < frames; f++)
            {
                // Samples are interleaved, with channel c of frame f at f * channels + c; all
                // channels must match, so keeping the first loses nothing.
                for (int c = 1; c < channels; c++) Assert.Equal(block[f * channels], block[f * channels + c]);
                signal.Add(block[f * channels]);
            }
        }
        return signal.ToArray();
    }

    [Theory]
    [InlineData(2, 261.63f)]
    [InlineData(1, 523.25f)]
    [InlineData(6, 4186f)]
    public void The_tone_is_one_smooth_sine_across_block_edges_in_every_channel(int channels, float frequency)
    {
        var tone = new MTSoundGenerator { frequency = frequency, gain = 0.5f };
        // Ten seconds in blocks of odd sizes, so the phase wraps many times and at every offset.
        var blocks = Enumerable.Repeat(new[] { 997, 256, 61, 1024 }, 206).SelectMany(b => b).ToArray();
        var signal = Render(tone, channels, blocks);

        // The phase advance per sample. A sine of amplitude gain changes by at most gain * step
        // between samples, so a larger jump means that the phase broke; the 1% covers rounding.
        float step = frequency * MTSoundGenerator.TwoPi / AudioMixer.SampleRate;
        float largestJump = 0;
        for (int i = 1; i < signal.Length; i++) largestJump = MathF.Max(largestJump, MathF.Abs(signal[i] - signal[i - 1]));
        Assert.True(largestJump <= tone.gain * step * 1.01f, $"a jump of {largestJump} is above the sine's slope {tone.gain * step}");
        Assert.InRange(signal.Max(), tone.gain * 0.99f, tone.gain);
        Assert.InRange(tone.phase, 0f, MTSoundGenerator.TwoPi);

        // The pitch holds: as many rising zero crossings as cycles.
        int rising = 0;
        // Counting from below zero to zero or above finds one crossing per cycle, even when a
        // sample is exactly 0.
        for (int i = 1; i < signal.Length; i++) if (signal[i - 1] < 0 && signal[i] >= 0) rising++;
        double seconds = signal.Length / (double)AudioMixer.SampleRate;
        // The signal may begin and end within a cycle, hence the allowance of 2.
        Assert.InRange(rising, frequency * seconds - 2, frequency * seconds + 2);
    }

    [Fact]
    public void A_tone_sounds_for_its_duration_then_fades_and_stops_with_its_volume_back_at_full()
    {
        using var host = new HeadlessHost(seed: 1);
        MTSoundGenerator tone = null!;
        // The callback assigns tone while the scene is being loaded, so tone must not be used
        // before LoadScene.
        host.Runtime.Scenes.Register("Tone", scene =>
        {
            var node = scene.Create("Pad");
            var source = node.AddComponent<AudioSourceComponent>();
            tone = node.AddComponent<MTSoundGenerator>();
            tone.audioSource = source;
        });
        host.LoadScene("Tone");
        host.Step();
        var src = tone.audioSource.Source;

        tone.Play();
        host.Step(0.25);
        Assert.True(src.IsPlaying);
        Assert.Equal(1f, src.Volume);
        // A second press restarts the tone and its 0.3 s.
        tone.Play();
        // This is 0.5 s after the first press; without the restart, the 0.3 s would have run out
        // by now.
        host.Step(0.25);
        Assert.True(src.IsPlaying);
        Assert.True(host.RunUntil(() => !src.IsPlaying, 0.2));
        // The fade lowers the volume, so it has to be restored or the next tone would start
        // silent.
        Assert.Equal(1f, src.Volume);
        Assert.False(tone.IsStopPending);
    }
}
