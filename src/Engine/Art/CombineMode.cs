/*
 * Three set operations; Union is the zero, hence default, value.
 */
using System.Numerics;

namespace SpyVantor.Engine.Art;

public enum CombineMode { Union, Subtract, Intersect }
