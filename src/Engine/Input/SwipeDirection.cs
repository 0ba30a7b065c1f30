/*
 * Gives SwipeDetector its swipe results; None is zero, so an unset LastSwipe means no swipe.
 */
using System.Numerics;
using SpyVantor.Engine.UI;

namespace SpyVantor.Engine;

public enum SwipeDirection : byte { None, Up, Down, Left, Right }
