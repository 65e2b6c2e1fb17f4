using System.Numerics;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Input;
using Tarnwell.Platform.Physics;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.Timing;

namespace Tarnwell.Platform;

/// <summary>
/// Runs scenes frame by frame. The caller feeds real time into <see cref="Frame"/>: the desktop
/// loop from the wall clock, tests and the headless runner from a fixed step.
/// </summary>
/// <remarks>
/// Order within one frame:
/// 1. the clock advances (game time = real time × time scale), then <see cref="FrameStarting"/>;
/// 2. actions posted to the main thread, then task delays that fell due by now (a delay awaited
///    meanwhile waits for a later frame);
/// 3. Started for newly enabled behaviours, then every Frame callback;
/// 4. step routines, then calls by name;
/// 5. each physics step owed (none while the time scale is 0): Started for behaviours enabled
///    since, PhysicsStep callbacks, then the physics world;
/// 6. Started for behaviours enabled since, then every LateFrame callback;
/// 7. objects and components destroyed during the frame go, then async loads advance one stage
///    and a requested scene load happens;
/// 8. <see cref="FrameEnded"/>.
/// Within a phase, behaviours run in creation order: the order their Created ran, which puts
/// parents before their children. A failure in any callback is logged and the frame goes on.
/// Everything runs under the engine's main-thread context, so awaits resume on the main thread.
/// </remarks>
public sealed class Engine
{
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly EngineSynchronizationContext _syncContext;
    private readonly Action<Action> _runPosted;
    private IPhysicsSimulation? _physics;

    public Engine(int seed = 0, Log? log = null)
    {
        Log = log ?? new Log();
        Seed = seed;
        Random = new Random(seed);
        Time = new Clock(Log);
        MainThread = new MainThreadQueue();
        _syncContext = new EngineSynchronizationContext(MainThread);
        _runPosted = action => RunOnMainThread(action, "posted action");
        Behaviours = new BehaviourRegistry();
        Routines = new RoutineScheduler(this);
        NamedCalls = new NamedCallScheduler(this);
        Delays = new DelayScheduler(this);
        Resources = new ResourceLibrary();
        Scenes = new SceneManager(this);
    }

    public Log Log { get; }

    /// <summary>The seed the game's randomness starts from.</summary>
    public int Seed { get; }

    /// <summary>Seeded randomness for game logic; never use a static or time-seeded source.</summary>
    public Random Random { get; }

    public Clock Time { get; }

    public MainThreadQueue MainThread { get; }

    public BehaviourRegistry Behaviours { get; }

    public RoutineScheduler Routines { get; }

    public NamedCallScheduler NamedCalls { get; }

    public DelayScheduler Delays { get; }

    public ResourceLibrary Resources { get; }

    /// <summary>The active objects of the loaded scenes by tag.</summary>
    public TagIndex Tags { get; } = new();

    public SceneManager Scenes { get; }

    /// <summary>This frame's keyboard, pointer and gamepad state, written by the program before each frame.</summary>
    public InputState Input { get; } = new();

    /// <summary>Services other layers hang on the engine (physics world, input, preference store…).</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>True between the start and the end of <see cref="Frame"/>.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Raised once when the game shuts down, after the last frame.</summary>
    public event Action? ShuttingDown;

    /// <summary>Raised at the very start of each frame, before anything else runs (input polling).</summary>
    public event Action? FrameStarting;

    /// <summary>Raised at the very end of each frame (drawing, preference-store schedule).</summary>
    public event Action? FrameEnded;

    /// <summary>Plugs in the physics world that each physics step advances.</summary>
    public void AttachPhysics(IPhysicsSimulation simulation) => _physics = simulation;

    /// <summary>An awaitable that resumes on the main thread after <paramref name="milliseconds"/> of real time.</summary>
    /// <remarks>Owned by nobody: it resumes whatever happened meanwhile. A behaviour's sequence
    /// waits with <see cref="Behaviour.Delay"/>, which ends with the behaviour.</remarks>
    public DelayAwaitable Delay(int milliseconds) => Delays.Delay(milliseconds);

    /// <summary>Runs one frame of <paramref name="realSeconds"/> of real time.</summary>
    public void Frame(double realSeconds)
    {
        if (InFrame)
        {
            // A frame run from inside a callback would walk the lists the outer frame is walking.
            Log.Error("Frame was called from inside a frame; the call is ignored");
            return;
        }
        using MainThreadScope mainThread = EnterMainThread();
        InFrame = true;
        try
        {
            int steps = Time.BeginFrame(realSeconds);
            if (FrameStarting is not null) Raise(FrameStarting, "frame start");
            MainThread.Drain(_runPosted);
            Delays.RunDue();

            Behaviours.RunFrame();
            Routines.Update();
            NamedCalls.Update();

            for (int i = 0; i < steps; i++)
            {
                Time.InPhysicsStep = true;
                Behaviours.RunPhysicsStep();
                try
                {
                    _physics?.Step(Clock.FixedDeltaTime);
                }
                catch (Exception ex)
                {
                    Log.Error($"physics step failed: {ex}");
                }
                Time.AdvanceFixedTime();
                Time.InPhysicsStep = false;
                Routines.NotePhysicsStep();
            }

            Behaviours.RunLateFrame();
            FlushDestroyed();
            try
            {
                Scenes.EndOfFrame();
            }
            catch (Exception ex)
            {
                Log.Error($"scene load failed: {ex}");
            }
            if (FrameEnded is not null) Raise(FrameEnded, "frame end");
        }
        finally
        {
            Time.InPhysicsStep = false;
            InFrame = false;
        }
    }

    /// <summary>Makes the engine's main-thread context current until disposed.</summary>
    internal MainThreadScope EnterMainThread() => new(_syncContext);

    private void Raise(Action handlers, string what)
    {
        try
        {
            handlers();
        }
        catch (Exception ex)
        {
            Log.Error($"{what} listener failed: {ex}");
        }
    }

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="seconds"/> each.</summary>
    public void RunFrames(int count, double seconds = 1.0 / 60.0)
    {
        for (int i = 0; i < count; i++) Frame(seconds);
    }

    /// <summary>Ends the game: raises <see cref="ShuttingDown"/> once (the preference store flushes).</summary>
    public void Shutdown()
    {
        Action? handlers = ShuttingDown;
        ShuttingDown = null;
        try { handlers?.Invoke(); }
        catch (Exception ex) { Log.Error($"shutdown failed: {ex}"); }
    }

    /// <summary>Runs an async sequence so that a failure is logged instead of lost.</summary>
    public void RunSequence(Func<Task> sequence, string name)
    {
        // Begun under the main-thread context, so its awaits resume on the main thread even
        // when it starts outside a frame.
        using MainThreadScope mainThread = EnterMainThread();
        RunLogged(sequence, name);
    }

    private async void RunLogged(Func<Task> sequence, string name)
    {
        try
        {
            await sequence();
        }
        catch (Exception ex)
        {
            Log.Error($"sequence '{name}' failed: {ex}");
        }
    }

    // ---- objects ----

    /// <summary>Creates a top-level object in the active scene.</summary>
    /// <remarks>While a scene builder runs, the object goes into the scene being built.</remarks>
    public SceneObject CreateObject(string name) => Scenes.TargetScene.CreateObject(name);

    /// <summary>Copies a template or a live tree into the active scene (or under <paramref name="parent"/>) at a world pose.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        return ObjectCopier.Copy(original, parent?.Scene ?? Scenes.TargetScene, parent, position, rotation, worldPose: true);
    }

    /// <summary>Copies a template keeping its own local pose, under <paramref name="parent"/> or at top level.</summary>
    public SceneObject Instantiate(SceneObject original, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        return ObjectCopier.Copy(original, parent?.Scene ?? Scenes.TargetScene, parent,
            original.Transform.LocalPosition, original.Transform.LocalRotation, worldPose: false);
    }

    /// <summary>Copies a template into <paramref name="scene"/> at a world pose (scene builders).</summary>
    public SceneObject Instantiate(SceneObject original, Scene scene, Vector3 position, Quaternion rotation) =>
        ObjectCopier.Copy(original, scene, null, position, rotation, worldPose: true);

    /// <summary>Destroys <paramref name="obj"/> at the end of the frame (now, when outside a frame).</summary>
    public void DestroyLater(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.PendingDestroy) return;
        if (!InFrame)
        {
            obj.DestroyImmediate();
            return;
        }
        obj.PendingDestroy = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Removes <paramref name="component"/> at the end of the frame.</summary>
    public void DestroyLater(Component component)
    {
        if (component._destroyed) return;
        if (!InFrame)
        {
            component._owner?.RemoveComponentNow(component);
            return;
        }
        _destroyComponents.Add(component);
    }

    private void FlushDestroyed()
    {
        for (int i = 0; i < _destroyComponents.Count; i++) _destroyComponents[i]._owner?.RemoveComponentNow(_destroyComponents[i]);
        _destroyComponents.Clear();
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            SceneObject obj = _destroyQueue[i];
            obj.PendingDestroy = false;
            obj.DestroyImmediate();
        }
        _destroyQueue.Clear();
    }

    // ---- queries ----

    /// <summary>The first component of type T on an active object of the loaded scenes, in hierarchy order.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        FindIn<T>(Scenes.ActiveScene, includeInactive) ?? FindIn<T>(Scenes.PersistentScene, includeInactive);

    /// <summary>Every active object of the loaded scenes whose tag is <paramref name="tag"/>, in the order they became active.</summary>
    /// <remarks>"Untagged" is not indexed (most objects are); asking for it walks the scenes in hierarchy order.</remarks>
    public List<SceneObject> FindObjectsWithTag(string tag)
    {
        if (tag != SceneObject.UntaggedTag) return new List<SceneObject>(Tags.Objects(tag));
        var results = new List<SceneObject>();
        CollectUntagged(Scenes.ActiveScene.RootList, results);
        CollectUntagged(Scenes.PersistentScene.RootList, results);
        return results;
    }

    /// <summary>The active object with <paramref name="tag"/> that became active first, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        if (tag == SceneObject.UntaggedTag)
        {
            List<SceneObject> untagged = FindObjectsWithTag(tag);
            return untagged.Count > 0 ? untagged[0] : null;
        }
        IReadOnlyList<SceneObject> all = Tags.Objects(tag);
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>Every component of type T in the loaded scenes.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (Scene scene in new[] { Scenes.ActiveScene, Scenes.PersistentScene })
        {
            foreach (SceneObject root in scene.RootList) root.GetComponentsInChildren(results, includeInactive);
        }
        return results;
    }

    /// <summary>
    /// An object by path from the top level ("HUD/Fuel"), or by plain name: a top-level object
    /// first, else the first descendant of that name in hierarchy order. Active scene first.
    /// </summary>
    public SceneObject? Find(string nameOrPath)
    {
        SceneObject? found = Scenes.ActiveScene.Find(nameOrPath) ?? Scenes.PersistentScene.Find(nameOrPath);
        if (found is not null || nameOrPath.Contains('/')) return found;
        return FindDescendant(Scenes.ActiveScene, nameOrPath) ?? FindDescendant(Scenes.PersistentScene, nameOrPath);
    }

    private static SceneObject? FindDescendant(Scene scene, string name)
    {
        foreach (SceneObject root in scene.RootList)
        {
            SceneObject? found = root.FindDescendant(name);
            if (found is not null) return found;
        }
        return null;
    }

    internal void RunOnMainThread(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Error($"{what} failed: {ex}");
        }
    }

    private static T? FindIn<T>(Scene scene, bool includeInactive) where T : class
    {
        foreach (SceneObject root in scene.RootList)
        {
            T? found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    private static void CollectUntagged(List<SceneObject> objects, List<SceneObject> results)
    {
        foreach (SceneObject o in objects)
        {
            if (!o.ActiveInHierarchy) continue;
            if (o.Tag == SceneObject.UntaggedTag) results.Add(o);
            CollectUntagged(o.ChildList, results);
        }
    }
}
