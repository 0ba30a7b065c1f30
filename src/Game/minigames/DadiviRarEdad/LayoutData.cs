using System.Numerics;

namespace SpyVantor.Game.MiniGames.UTL;

/// <summary>
/// One lock: the corners of its closed path in order (world positions, z = 0). Side i runs
/// from corner i to corner i + 1 and the last side back to corner 0. "Clockwise" in this game
/// always means the order of increasing corner index.
/// </summary>
public sealed class LayoutData
{
    public string name = "";
    public List<Vector3> points = new();

    public LayoutData() { }

    public LayoutData(string name, IEnumerable<Vector3> points)
    {
        this.name = name;
        this.points = new List<Vector3>(points);
    }

    public int Count => points.Count;

    public override string ToString() => $"{name} ({points.Count} corners)";
}
