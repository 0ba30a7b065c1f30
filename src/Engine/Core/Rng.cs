/*
 * Forwards each call to the random source of the runtime current on this thread, so using it where
 * none is current throws InvalidOperationException.
 */
using System.Numerics;

namespace SpyVantor.Engine;

/// <summary>Static access to the running host's random source.</summary>
public static class Rng
{
    public static GameRandom Source => Runtime.Current.Random;
    public static int Range(int min, int max) => Source.Range(min, max);
    public static float Range(float min, float max) => Source.Range(min, max);
    public static float Value => Source.Value;
    public static Vector2 InsideUnitCircle => Source.InsideUnitCircle;
}
