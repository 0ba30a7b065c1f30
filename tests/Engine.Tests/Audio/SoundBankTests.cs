/*
 * Checks the sound recipes, the clips rendered from them, and the bank that makes samples on
 * demand. Tests of the recipes' sound share one lazy render of the whole table, while the bank
 * tests build their own SoundBank and wait for its background work. The clip tests play through a
 * mixer on a headless host, where time moves only when the host is stepped. The last two theories
 * cover note names and the refusal of bad recipes.
 */
using Xunit;

namespace SpyVantor.Engine.Tests.Audio;

public class SoundBankTests
{
    /// <summary>Every name the game's sound constants use.</summary>
    static readonly string[] GameSoundNames =
    {
        "Click", "Error", "ElectronicClick", "Success", "Notification", "Purchase", "Countdown", "UTLTap", "Failure",
        "Highscore", "CTCSwap", "Heartbeat", "UTLReversal", "CTCCurrent", "CTCShortCircuit", "Counting", "MTSuccess",
        "MTFailure", "DFlipUp", "DFlipDown", "DCorrect", "DWrong", "DComplete", "DFail", "Phone", "NewMinigamePopup",
    };

    /// <summary>
    /// Rendered once, by the first test that asks, because xUnit makes a new class instance for
    /// each test and only static state is shared. Treat the arrays as read-only, since other tests
    /// compare against them.
    /// </summary>
    static readonly Lazy<(SoundTable table, Dictionary<string, float[]> samples)> Rendered = new(() =>
    {
        var table = SoundTable.Load();
        var samples = table.Sounds.Keys.ToDictionary(n => n, n => SoundSynth.Render(table, n));
        return (table, samples);
    });

    [Fact]
    public void Every_recipe_makes_a_distinct_audible_clip_within_range()
    {
        var (table, samples) = Rendered.Value;
        foreach (var name in GameSoundNames) Assert.True(table.Sounds.ContainsKey(name), $"no recipe for {name}");
        foreach (var music in new[] { "Music.MainMenu", "Music.DavOvud", "Music.Round" }) Assert.True(table.Sounds[music].Loop, music);

        // Maps the hash of a clip's raw sample bytes to the first name that had it, so a recipe
        // copied without a change is reported together with its twin.
        var seen = new Dictionary<string, string>();
        foreach (var (name, s) in samples)
        {
            float peak = Clips.Peak(s);
            Assert.True(peak > 0.2f && peak <= 1f, $"{name} peaks at {peak}");
            Assert.DoesNotContain(s, x => float.IsNaN(x));
            string fingerprint = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(
                System.Runtime.InteropServices.MemoryMarshal.AsBytes(s.AsSpan())));
            Assert.False(seen.TryGetValue(fingerprint, out var twin), $"{name} sounds exactly like {twin}");
            seen[fingerprint] = name;
        }
    }

    [Fact]
    public void Loops_join_without_a_jump_and_one_shots_fade_at_their_edges()
    {
        var (table, samples) = Rendered.Value;
        foreach (var (name, s) in samples)
        {
            if (table.Sounds[name].Loop)
            {
                // the step across the seam is no bigger than the loudest step inside the clip
                float seam = Math.Abs(s[0] - s[^1]);
                float inside = 0;
                for (int i = 1; i < s.Length; i++) inside = Math.Max(inside, Math.Abs(s[i] - s[i - 1]));
                // When a loop wraps, the last sample is followed by the first, so that pair is
                // judged like any other neighbours. The 1e-4 leaves room for float rounding.
                Assert.True(seam <= inside + 1e-4f, $"{name} jumps {seam} at its seam (largest inner step {inside})");
            }
            else
            {
                // Exact zero is demanded, with no tolerance: a one-shot starts from silence and
                // returns to it, so neither edge clicks.
                Assert.Equal(0f, s[0]);
                Assert.Equal(0f, s[^1]);
            }
        }
    }

    [Fact]
    public void Bank_hands_out_cached_clips_with_their_length_at_once_and_makes_the_samples_when_first_wanted()
    {
        var log = new Logger();
        var lines = new List<string>();
        log.Written += (_, l) => lines.Add(l);
        var bank = new SoundBank(SoundTable.Load(), log);

        var click = bank.Get("Click")!;
        Assert.Same(click, bank.Get("Click"));
        Assert.Equal(0.06, click.Length, 3);
        var music = bank.Get("Music.Round")!;
        Assert.Equal(6.4, music.Length, 3);      // known before its samples exist
        // Prepare asks for the samples ahead of any play; Get, used above, only hands out the
        // clip.
        var prepared = bank.Prepare("Success")!;

        Assert.True(bank.WaitReady(prepared, TimeSpan.FromSeconds(10)));
        // Gives background work time to make clips nobody asked for, so that the two checks below
        // mean something.
        Thread.Sleep(100);
        Assert.False(click.IsReady);             // sounds wait for their first play (or a wait for them)
        Assert.False(music.IsReady);
        // Nobody prepared this clip, so the wait itself must set its making going.
        Assert.True(bank.WaitReady(music, TimeSpan.FromSeconds(10)));
        Assert.Equal(music.Frames, music.Samples!.Length);
        // The bank's samples must equal a separate render turned into 16-bit steps, so rendering
        // has to give the same result each time.
        Assert.Equal(AudioClip.ToPcm16(Rendered.Value.samples["Music.Round"]), music.Samples);

        // An unknown name gives null and a log line quoting it, not an exception.
        Assert.Null(bank.Get("Nope"));
        Assert.Contains(lines, l => l.Contains("'Nope'"));
    }

    [Fact]
    public void The_bank_counts_the_clips_being_made_until_their_samples_are_in()
    {
        var bank = new SoundBank(SoundTable.Load());
        Assert.Equal(0, bank.Making);
        var music = bank.Prepare("Music.Round")!;
        // counted from the request until its samples are handed over (a few seconds of music take a while)
        Assert.True(bank.Making == 1 || music.IsReady);
        bank.Prepare("Success");
        Assert.True(bank.WaitReady(music, TimeSpan.FromSeconds(10)));
        // A clip can be ready just before the count drops, and "Success" may still be under way,
        // so the count is polled with a ten-second limit.
        var end = DateTime.UtcNow.AddSeconds(10);
        while (bank.Making > 0 && DateTime.UtcNow < end) Thread.Sleep(1);
        Assert.Equal(0, bank.Making);
        Assert.True(bank.Get("Success")!.IsReady);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(-0.25f, -8192)]
    [InlineData(1.7f, 32767)]      // louder than full scale is clipped, not wrapped round
    [InlineData(-3f, -32767)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 32767)]
    public void Samples_are_kept_as_16_bit_steps(float value, short stored)
    {
        var clip = new AudioClip("one", new[] { value });
        Assert.Equal(stored, clip.Samples![0]);
        // One step is about 0.00003, so values in range survive the round trip to four places:
        // 16384 reads back as about 0.5. Clipped and non-finite inputs are left out, as 1.7 can
        // only come back as about 1.
        if (float.IsFinite(value) && Math.Abs(value) <= 1) Assert.Equal(value, stored / AudioClip.FullScale, 4);
    }

    [Fact]
    public void A_clip_that_is_still_being_made_keeps_its_timing()
    {
        using var host = new HeadlessHost();
        var mixer = AudioMixer.For(host.Runtime);
        // Only the frame count is given, so the clip has a length but no samples yet.
        var pending = new AudioClip("later", frames: 24000);
        var source = mixer.CreateSource("s", pending);
        source.Play();
        host.Step(0.25);
        Assert.True(source.IsPlaying);
        pending.SetSamples(new float[24000]);
        // The position ran on through the 0.25 s without samples, so this step brings it to 0.51
        // s, past the clip's end. Had playback begun only when the samples arrived, it would stand
        // at 0.26 s.
        host.Step(0.26);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_clip_left_for_its_first_play_is_made_once_when_it_first_plays()
    {
        using var host = new HeadlessHost();
        var mixer = AudioMixer.For(host.Runtime);
        int made = 0;
        var music = new AudioClip("music", frames: 4800);
        // The callback runs inside Play, as no step lies between the plays and the count. Creating
        // the source and stepping the host must not trigger it.
        music.MakeOnFirstPlay(c => { made++; c.SetSamples(new float[4800]); });
        var source = mixer.CreateSource("s", music);
        host.Step(0.1);
        Assert.Equal(0, made);
        source.Play();
        source.Play();
        source.PlayOneShot(music);
        Assert.Equal(1, made);
        Assert.True(music.IsReady);
    }

    /// <summary>
    /// Pitches are counted in semitones from A4 = 440 Hz. C4 lies nine below, 440 × 2^(-9/12) =
    /// 261.626, and C0 four octaves under that, 261.626 / 16 = 16.352.
    /// </summary>
    [Theory]
    [InlineData("A4", 440.0)]
    [InlineData("C4", 261.626)]
    [InlineData("F#4", 369.994)]
    [InlineData("Bb3", 233.082)]
    [InlineData("C0", 16.352)]
    public void Note_names_give_equal_tempered_pitches(string note, double hz)
    {
        Assert.True(SoundSynth.TryNoteFrequency(note, out var f));
        Assert.Equal(hz, f, 0.01);
    }

    /// <summary>
    /// Each case breaks one rule: an unknown note, a zero length, no layers, bases that form a
    /// circle, a base that does not exist, and a note with 0 after its colon. The circle must end
    /// in an error, not in endless following of X to Y and back.
    /// </summary>
    [Theory]
    [InlineData("""{"sounds": {"X": {"length": 0.1, "layers": [{"wave": "sine", "notes": "H4"}]}}}""", "sounds.X.layers[0].notes")]
    [InlineData("""{"sounds": {"X": {"length": 0, "layers": [{"wave": "sine"}]}}}""", "sounds.X.length")]
    [InlineData("""{"sounds": {"X": {"length": 0.1, "layers": []}}}""", "sounds.X.layers")]
    [InlineData("""{"sounds": {"X": {"base": "Y"}, "Y": {"base": "X"}}}""", "sounds.X.base")]
    [InlineData("""{"sounds": {"X": {"base": "Missing"}}}""", "Missing")]
    [InlineData("""{"sounds": {"X": {"length": 0.1, "layers": [{"wave": "sine", "notes": "C4:0"}]}}}""", "notes")]
    public void A_bad_recipe_is_refused_naming_the_file_and_field(string json, string field)
    {
        var e = Assert.Throws<AssetException>(() => SoundTable.Parse(json, "audio/bad.json"));
        Assert.Contains("audio/bad.json", e.Message);
        Assert.Contains(field, e.Message);
    }
}
