namespace SpyVantor.Engine;

/// <summary>
/// Lower values run their creation step first. The root object of the game uses a very
/// low value so its creation step precedes every other component's.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
