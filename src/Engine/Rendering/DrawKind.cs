/*
 * Selects what a DrawCommand stands for: a 2D shape, text, clip change or 3D step.
 */
using System.Numerics;

namespace SpyVantor.Engine;

public enum DrawKind : byte
{
    Rect,
    RoundedRect,
    RoundedRectOutline,
    Circle,
    Ring,
    CircleSector,
    Line,
    Triangle,
    Sprite,
    Text,
    ClipPush,
    ClipPop,
    Begin3D,
    End3D,
    Box3D,
    Sphere3D,
    Plane3D,
}
