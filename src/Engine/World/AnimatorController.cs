/*
 * Holds the checked graph that an Animator walks: states by name, declared parameters and
 * transitions. The constructor rejects a default state or transition end that names no state, so
 * Animator can index States by those names without testing. Current state, time and parameter
 * values live in each Animator, not here.
 */
using System.Numerics;
using System.Text.Json;

namespace SpyVantor.Engine;

/// <summary>States, parameters and transitions of an animator, with the clips it plays.</summary>
public sealed class AnimatorController
{
    public AnimatorController(string name, IEnumerable<AnimatorState> states, string defaultState,
        IReadOnlyDictionary<string, AnimatorParameterKind>? parameters = null, IEnumerable<AnimatorTransition>? transitions = null)
    {
        Name = name;
        // Two states with the same name make ToDictionary throw.
        States = states.ToDictionary(s => s.Name, StringComparer.Ordinal);
        if (!States.ContainsKey(defaultState)) throw new ArgumentException($"Animator '{name}' has no state '{defaultState}'.");
        DefaultState = defaultState;
        // With no parameters declared, Animator refuses each SetTrigger, SetBool and SetFloat with
        // a warning.
        Parameters = parameters ?? new Dictionary<string, AnimatorParameterKind>();
        // The given order is kept, because Animator takes the first transition that holds.
        Transitions = transitions?.ToArray() ?? Array.Empty<AnimatorTransition>();
        foreach (var t in Transitions)
        {
            if (!States.ContainsKey(t.To)) throw new ArgumentException($"Animator '{name}': a transition goes to the unknown state '{t.To}'.");
            if (t.From != null && !States.ContainsKey(t.From)) throw new ArgumentException($"Animator '{name}': a transition comes from the unknown state '{t.From}'.");
        }
    }

    public string Name { get; }
    public string DefaultState { get; }
    public IReadOnlyDictionary<string, AnimatorState> States { get; }
    public IReadOnlyDictionary<string, AnimatorParameterKind> Parameters { get; }
    public IReadOnlyList<AnimatorTransition> Transitions { get; }
}
