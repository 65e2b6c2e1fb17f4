using Tarnwell.Platform.Diagnostics;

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

    internal void Complete(bool ok, Log log)
    {
        Succeeded = ok;
        IsDone = true;
        if (ok) Progress = 1f;
        try { Stages?.Dispose(); }
        catch (Exception ex) { log.Error($"loading scene '{SceneName}' failed while finishing: {ex}"); }
        Stages = null;
        Building = null;
        if (Completed is not { } handlers) return;
        foreach (Delegate handler in handlers.GetInvocationList())
        {
            try { ((Action<SceneLoadOperation>)handler)(this); }
            catch (Exception ex) { log.Error($"a listener of loading scene '{SceneName}' failed: {ex}"); }
        }
    }
}
