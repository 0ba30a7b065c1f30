namespace SpyVantor.Game.Frontend;

/// <summary>
/// One badge of the collection: its id, its title and the kind of badge it is. The name is the
/// name the designers gave the badge (analytics reports it). Until the collection screen comes,
/// the collection only keeps a list of these and which of them are owned.
/// </summary>
public sealed class BadgeData
{
    public enum Type
    {
        Rank = 0,
        Daily = 1,
        Mission = 2,
        Shard = 3,
        Bundle1 = 4,
        Bundle2 = 5,
        Bit = 6,
        Default = 7,
    }

    public int id;
    public string title = "";
    public Type type;
    public string name = "";

    public BadgeData() { }

    public BadgeData(int id, string name, Type type, string title = "")
    {
        this.id = id;
        this.name = name ?? "";
        this.type = type;
        this.title = title ?? "";
    }

    public override string ToString() => name;
}
