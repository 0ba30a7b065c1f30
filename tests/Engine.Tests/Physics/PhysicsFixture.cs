/*
 * Gives physics tests a headless host with a loaded scene, and a recorder for the contacts that
 * happen in it. A test adds nodes through the fixture, attaches its components, advances time with
 * Steps and then reads what ContactLog collected. The scene and both worlds are looked up through
 * the one Host on each access, and Dispose disposes that host.
 */
using System.Numerics;

namespace SpyVantor.Engine.Tests.Physics;

/// <summary>A headless host with an empty live scene to drop physics objects into.</summary>
public sealed class PhysicsFixture : IDisposable
{
    public PhysicsFixture()
    {
        Host.Scenes.Register("Physics", _ => { });
        Host.LoadScene("Physics");
    }

    public HeadlessHost Host { get; } = new();
    /// <summary>
    /// Read anew on each access, so it follows the active scene; the constructor's LoadScene is
    /// what makes it non-null.
    /// </summary>
    public Scene Scene => Host.Scenes.Active!;
    public PhysicsWorld2D World2D => Host.Runtime.GetPhysics2D();
    public PhysicsWorld3D World3D => Host.Runtime.GetPhysics3D();

    public Node Add(string name, Vector3 position, string tag = "Untagged", int layer = 0)
    {
        var node = Scene.Create(name);
        node.Position = position;
        node.Tag = tag;
        node.Layer = layer;
        return node;
    }

    public Node Add(string name, float x, float y, string tag = "Untagged", int layer = 0) => Add(name, new Vector3(x, y, 0), tag, layer);

    /// <summary>Frames until the 2D and 3D worlds have each run <paramref name="steps"/> more fixed steps.</summary>
    public void Steps(int steps)
    {
        // Targets count from where each world stands now: at 10 and 12 steps, Steps(3) runs until
        // 13 and 15. One world may overshoot while the other catches up, and zero steps run no
        // frame.
        int target2 = World2D.StepCount + steps, target3 = World3D.StepCount + steps;
        while (World2D.StepCount < target2 || World3D.StepCount < target3) Host.Step();
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes every contact it hears of as "Phase Kind Other" lines.</summary>
public sealed class ContactLog : Component, ITriggerHandler2D, ICollisionHandler2D, ITriggerHandler3D, ICollisionHandler3D
{
    public readonly List<string> Lines = new();
    public readonly List<Collision2D> Collisions2D = new();
    public readonly List<Collision3D> Collisions3D = new();
    public Action<string>? OnLine;

    /// <summary>
    /// The line is stored before OnLine runs, so a callback already finds it in Lines.
    /// </summary>
    void Add(string line) { Lines.Add(line); OnLine?.Invoke(line); }

    public void OnTriggerEnter2D(Collider2D other) => Add("Enter Trigger " + other.Node.Name);
    public void OnTriggerStay2D(Collider2D other) => Add("Stay Trigger " + other.Node.Name);
    public void OnTriggerExit2D(Collider2D other) => Add("Exit Trigger " + other.Node.Name);
    /// <summary>
    /// The contact is stored before its line, so an OnLine callback can read it from Collisions2D.
    /// Exits write only a line.
    /// </summary>
    public void OnCollisionEnter2D(Collision2D c) { Collisions2D.Add(c); Add("Enter Collision " + c.Other.Node.Name); }
    public void OnCollisionStay2D(Collision2D c) { Collisions2D.Add(c); Add("Stay Collision " + c.Other.Node.Name); }
    public void OnCollisionExit2D(Collision2D c) => Add("Exit Collision " + c.Other.Node.Name);
    public void OnTriggerEnter3D(Collider3D other) => Add("Enter Trigger " + other.Node.Name);
    public void OnTriggerExit3D(Collider3D other) => Add("Exit Trigger " + other.Node.Name);
    public void OnCollisionEnter3D(Collision3D c) { Collisions3D.Add(c); Add("Enter Collision " + c.Other.Node.Name); }
    public void OnCollisionExit3D(Collision3D c) => Add("Exit Collision " + c.Other.Node.Name);

    /// <summary>The lines with runs of "Stay" folded, for comparing sequences.</summary>
    public List<string> Summary()
    {
        var s = new List<string>();
        // Only a "Stay" equal to the last kept line is dropped. Stays that alternate between two
        // nodes are all kept, and so are repeated enters and exits.
        foreach (var l in Lines)
            if (!(l.StartsWith("Stay") && s.Count > 0 && s[^1] == l)) s.Add(l);
        return s;
    }
}
