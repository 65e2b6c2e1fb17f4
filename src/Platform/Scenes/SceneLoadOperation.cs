namespace Tarnwell.Platform.Scenes;

/// <summary>An asynchronous scene load that a loading screen can follow.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0 when queued, rising while the scene builds, 1 once it runs.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>False when the scene name was unknown; the old scene stays.</summary>
    public bool Succeeded { get; internal set; }

    internal IEnumerator<float>? Stages;
    internal Scene? Building;

    public event Action<SceneLoadOperation>? Completed;

    internal void Complete(bool ok)
    {
        Succeeded = ok;
        IsDone = true;
        if (ok) Progress = 1f;
        Completed?.Invoke(this);
    }
}
