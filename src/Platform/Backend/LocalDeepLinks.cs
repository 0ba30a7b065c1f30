namespace SpyVantor.Platform.Backend;

/// <summary>Deep links of the local backend: a link given on the command line (or by a test) is received once.</summary>
public sealed class LocalDeepLinks : IDeepLinks
{
    readonly HeldEvent<string> _links;

    internal LocalDeepLinks(LocalBackend backend) { _links = new HeldEvent<string>(backend); }

    public event Action<string>? LinkReceived
    {
        add => _links.Add(value);
        remove => _links.Remove(value);
    }

    /// <summary>Delivers a link exactly as received (even an empty one: the game decides what that means).</summary>
    public void Deliver(string url) => _links.Raise(url ?? "");
}
