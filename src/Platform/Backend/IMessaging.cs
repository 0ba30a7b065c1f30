namespace SpyVantor.Platform.Backend;

/// <summary>
/// Cloud messaging. What arrives before anybody listens waits and goes to the first listener
/// (a message sent while the game was starting is not lost).
/// </summary>
public interface IMessaging
{
    event Action<string>? TokenReceived;
    event Action<PushMessage>? MessageReceived;
}
