namespace SpyVantor.Engine;

/// <summary>
/// Fills one block of interleaved samples in place, on the mixing thread (the sound card's
/// thread; with no sound card, the frame loop's). The block holds the source's clip samples
/// (or silence without a clip). Share state with the game through plain fields the callback
/// only reads (or only writes); it must not allocate, lock or call back into the mixer.
/// </summary>
public delegate void AudioFillCallback(Span<float> interleaved, int channels);
