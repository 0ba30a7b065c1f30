namespace SpyVantor.Platform.Backend;

/// <summary>A push data message: its key/value pairs in the order they were sent.</summary>
public sealed class PushMessage
{
    public PushMessage(IReadOnlyList<KeyValuePair<string, string>> data, string? messageId = null)
    {
        Data = data;
        MessageId = messageId ?? Guid.NewGuid().ToString("N");
    }

    public string MessageId { get; }
    public IReadOnlyList<KeyValuePair<string, string>> Data { get; }
}
