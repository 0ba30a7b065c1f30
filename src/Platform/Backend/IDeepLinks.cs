namespace SpyVantor.Platform.Backend;

/// <summary>Deep links. A link received before anybody listens goes to the first listener.</summary>
public interface IDeepLinks
{
    event Action<string>? LinkReceived;
}
