/*
 * Selects the phase and test that end a routine's wait.
 */
namespace SpyVantor.Engine;

public enum WaitKind : byte
{
    NextFrame,
    EndOfFrame,
    FixedStep,
    ScaledSeconds,
    RealSeconds,
    Until,
    While,
    Routine,
    Nested,
    Custom,
}
