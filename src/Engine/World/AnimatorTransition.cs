using System.Numerics;
using System.Text.Json;

namespace SpyVantor.Engine;

/// <summary>
/// A move from one state (or from any state, when <see cref="From"/> is null) to another,
/// once its trigger is set, its bools match and, with an exit time, the state has played
/// that far (normalised: 1 is the end of the clip).
/// </summary>
public sealed class AnimatorTransition
{
    public string? From { get; init; }
    public required string To { get; init; }
    public string? Trigger { get; init; }
    public IReadOnlyDictionary<string, bool>? Bools { get; init; }
    public float? ExitTime { get; init; }
}
