using SpyVantor.Engine;

namespace SpyVantor.Engine.Tests.Core;

/// <summary>Writes every lifecycle call it receives to a shared journal as "Name.Hook".</summary>
public class Journal : Component
{
    public List<string> Lines = new();
    public string Label = "";

    void Note(string hook) => Lines.Add($"{(Label.Length > 0 ? Label : Name)}.{hook}");
    protected override void OnCreate() => Note("Create");
    protected override void OnEnable() => Note("Enable");
    protected override void OnStart() => Note("Start");
    protected override void OnUpdate() => Note("Update");
    protected override void OnFixedUpdate() => Note("Fixed");
    protected override void OnLateUpdate() => Note("Late");
    protected override void OnDisable() => Note("Disable");
    protected override void OnDestroy() => Note("Destroy");
}

/// <summary>Plays the part of the game's root object: runs its creation step before everything else.</summary>
[RunOrder(-1000)]
public sealed class RootJournal : Journal { }

/// <summary>A singleton kept across loads; a later copy destroys itself at creation.</summary>
public sealed class KeptSingleton : Component
{
    public static KeptSingleton? Instance;
    public int Loads;

    protected override void OnCreate()
    {
        if (Instance != null && Instance != this)
        {
            Runtime.Destroy(Node);
            return;
        }
        Instance = this;
        Runtime.Scenes.KeepAcrossLoads(Node);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}

/// <summary>A small stand-in for a button: a click action set up in the builder, and a reference into its subtree.</summary>
public sealed class Clicker : Component
{
    public Action? OnClick;
    public Node? Label;
    public List<string> Clicks = new();

    public void Click() { Clicks.Add(Node.Name); OnClick?.Invoke(); }

    protected override void OnCopied(Component original, CopyMap map)
    {
        Label = map.Map(Label);
        Clicks = new List<string>();
    }
}

/// <summary>Runs any routine body given to it once it starts.</summary>
public sealed class RoutineHost : Component
{
    public Func<RoutineHost, IEnumerator<Wait>>? Body;
    public Routine? Running;
    protected override void OnStart() { if (Body != null) Running = StartRoutine(Body(this), "body"); }
}

static class Hosts
{
    /// <summary>A host with one scene "Test" built by <paramref name="build"/> and loaded.</summary>
    public static HeadlessHost WithScene(Action<Scene> build, string name = "Test")
    {
        var host = new HeadlessHost();
        host.Scenes.Register(name, build);
        host.LoadScene(name);
        return host;
    }
}
