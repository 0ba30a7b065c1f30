/*
 * Shapes that Shape3DRenderer.Emit maps to draw kinds; Box is the default.
 */
using System.Numerics;

namespace SpyVantor.Engine;

public enum Shape3DKind { Box, Sphere, Plane }
