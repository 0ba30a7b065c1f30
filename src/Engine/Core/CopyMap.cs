namespace SpyVantor.Engine;

/// <summary>Originals to copies, for remapping references while a subtree is copied.</summary>
public sealed class CopyMap
{
    readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    internal void Add(object original, object copy) => _map[original] = copy;

    /// <summary>The copy of <paramref name="original"/> if it was inside the copied subtree, else the original itself.</summary>
    public T? Map<T>(T? original) where T : class =>
        original != null && _map.TryGetValue(original, out var copy) ? (T)copy : original;

    public bool Contains(object original) => _map.ContainsKey(original);
}
