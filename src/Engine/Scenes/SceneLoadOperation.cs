namespace SpyVantor.Engine;

/// <summary>Progress of a scene load requested with <see cref="SceneManager.LoadAsync"/>.</summary>
public sealed class SceneLoadOperation : ICustomWait
{
    internal SceneLoadOperation(string name) { SceneName = name; }
    public string SceneName { get; }
    /// <summary>0 to 0.9 while loading, 1 once the scene is active.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>When false the load stops at 0.9 until set true.</summary>
    public bool AllowActivation { get; set; } = true;
    internal int FramesLoading;
    public bool KeepWaiting => !IsDone;
}
