/*
 * Names the oscillator shapes that SoundSynth.RenderNote switches on for each sample.
 */
using System.Globalization;

namespace SpyVantor.Engine;

public enum Waveform { Sine, Square, Triangle, Saw, Noise }
