/*
 * Picks the branch Paint.At takes; a default Paint is Solid.
 */
using System.Numerics;

namespace SpyVantor.Engine.Art;

public enum PaintKind : byte { Solid, Linear, Radial }
