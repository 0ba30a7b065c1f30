/*
 * Times three things in one run: rendering all the table's sounds, mixing looping voices block by
 * block, and drawing video card frames. RunAudio first turns each sound into a clip, since the
 * voices take their samples from those clips, then warms the mixer and measures it. The figures
 * are printed for reading; only bytes allocated while mixing decide the exit code.
 */
using System.Diagnostics;
using SpyVantor.Engine;

namespace SpyVantor.Bench;

public static partial class BenchVerbs
{
    static void RegisterAudio() => BenchProgram.AddVerb("audio",
        "software mixer blocks, sound synthesis and video card frames [--voices N] [--blocks N]", RunAudio);

    static int RunAudio(string[] args)
    {
        int voices = BenchProgram.IntOption(args, "--voices", 32);
        int blocks = BenchProgram.IntOption(args, "--blocks", 2000);

        var table = SoundTable.Load();
        var synth = Stopwatch.StartNew();
        var clips = new List<AudioClip>();
        foreach (var name in table.Sounds.Keys) clips.Add(new AudioClip(name, SoundSynth.Render(table, name)));
        double synthMs = synth.Elapsed.TotalMilliseconds;

        using var mixer = new AudioMixer();
        var muffled = mixer.CreateGroup("Effects");
        // The even-numbered voices join this group below, so half the load passes through the
        // low-pass filter and half does not.
        muffled.LowPassCutoff = 1200;
        double phase = 0;
        for (int i = 0; i < voices; i++)
        {
            // Clips are shared in rotation when voices outnumber them: with 10 clips, voice 10
            // plays clip 0 again.
            var source = mixer.CreateSource("v" + i, clips[i % clips.Count]);
            source.Loop = true;
            source.Pitch = 0.8f + (i % 5) * 0.1f;
            source.Volume = 0.2f;
            if (i % 2 == 0) source.Group = muffled;
            if (i == 0)
                source.Generator = (data, channels) =>
                {
                    // The captured phase carries over from one call to the next, which keeps the
                    // sine unbroken across blocks. The same sample goes to data[k] and data[k +
                    // 1], so this relies on at least two channels.
                    for (int k = 0; k < data.Length; k += channels) { phase += 0.05; data[k] = data[k + 1] = 0.2f * (float)Math.Sin(phase); }
                };
            source.Play();
        }
        var block = new float[512 * AudioMixer.Channels];
        for (int i = 0; i < 50; i++) mixer.Render(block);
        // The full capacity is reserved before the allocation counter is read, because a list
        // growing inside the loop would count as mixer allocation.
        var times = new List<double>(blocks);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < blocks; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            mixer.Render(block);
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        var catalog = VideoCatalog.Load();
        var clip = catalog.Clips["FirstLaunch"];
        var image = new TextureImage(clip.Width, clip.Height);
        var cardTimes = new List<double>();
        for (int i = 0; i < 120; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            VideoCard.Render(image, clip, i / 30.0);
            cardTimes.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }

        // a 512-frame block lasts 10.7 ms of sound; the mixer must take a small share of it
        Console.WriteLine($"audio_voices: {voices}");
        Console.WriteLine($"audio_block_us_median: {BenchProgram.Median(times):F1}");
        Console.WriteLine($"audio_block_us_p99: {BenchProgram.Percentile(times, 0.99):F1}");
        // 512 * 1e6 / SampleRate is the block's length in microseconds. At 48000 samples a second
        // that is about 10667, so a median of 320 prints 3.00.
        Console.WriteLine($"audio_block_share_of_realtime_pct: {BenchProgram.Median(times) / (512 * 1e6 / AudioMixer.SampleRate) * 100:F2}");
        Console.WriteLine($"audio_mixing_alloc_bytes: {allocated}");
        Console.WriteLine($"audio_synth_all_ms: {synthMs:F0} ({clips.Count} sounds)");
        Console.WriteLine($"video_card_frame_ms_median: {BenchProgram.Median(cardTimes):F2}");
        return allocated == 0 ? 0 : 1;
    }
}
