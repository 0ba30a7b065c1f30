using System.Globalization;
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;

namespace SpyVantor.Game.Core;

/// <summary>Turns a UI rect endlessly about the screen axis (a progress spinner).</summary>
public sealed class Spinner : Component
{
    public RectTransform? Progress;
    /// <summary>Degrees per second.</summary>
    public float RotationSpeed = 100f;

    protected override void OnUpdate()
    {
        if (Progress != null) Progress.Node.LocalRotation += RotationSpeed * Time.DeltaTime;
    }
}
