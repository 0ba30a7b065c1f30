/*
 * Tells Animator which of its setters accepts a declared parameter.
 */
using System.Numerics;
using System.Text.Json;

namespace SpyVantor.Engine;

public enum AnimatorParameterKind { Trigger, Bool, Float }
