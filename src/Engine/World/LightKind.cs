/*
 * Selects whether Light3D.FillLight passes on a reversed direction or a position.
 */
using System.Numerics;

namespace SpyVantor.Engine;

public enum LightKind { Directional, Point }
