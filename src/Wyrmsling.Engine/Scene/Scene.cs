namespace Wyrmsling.Engine;

/// <summary>
/// Every live scene object and behaviour of one host, with the per-hook lists the frame loop walks.
/// Lists only grow during a frame; destroyed entries are swept out once the frame is over.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> objects = new(256);
    private readonly List<Behaviour> all = new(256);
    private readonly List<Behaviour> updaters = new(128);
    private readonly List<Behaviour> tickers = new(64);
    private readonly List<Behaviour> lateUpdaters = new(64);
    private readonly List<Behaviour> endOfFrame = new(16);
    private readonly List<Behaviour> pendingStart = new(64);
    private readonly List<Behaviour> pendingCreate = new(64);
    private readonly List<TickPose> tickPoses = new(64);
    private int buildDepth;
    private bool needsSweep;

    public Scene()
    {
        Routines = new RoutineScheduler();
        Physics = new PhysicsWorld();
    }

    /// <summary>The scene new objects join; set by the host that owns it.</summary>
    public static Scene? Active { get; internal set; }

    public IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>The bodies and colliders of this scene's objects.</summary>
    public PhysicsWorld Physics { get; }

    internal RoutineScheduler Routines { get; }

    /// <summary>Routines still running; for checks that nothing outlives its owner.</summary>
    public int RoutineCount => Routines.LiveCount;

    /// <summary>The first active object's component of type T, in creation order.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var o in objects)
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public SceneObject? Find(string name)
    {
        foreach (var o in objects)
        {
            if (!o.IsDestroyed && o.Name == name) return o;
        }
        return null;
    }

    /// <summary>Destroys every root object not marked persistent, as a change of scene would.</summary>
    public void UnloadTransient()
    {
        for (int i = objects.Count - 1; i >= 0; i--)
        {
            if (i >= objects.Count) continue;
            var o = objects[i];
            if (!o.IsDestroyed && o.Transform.Parent == null && !o.Persistent) o.Destroy();
        }
    }

    /// <summary>
    /// While a build is open, new behaviours wait with their create and enable hooks until the whole
    /// tree exists, so a hook may look up components that were added after its own.
    /// </summary>
    public void BeginBuild() => buildDepth++;

    public void EndBuild()
    {
        if (buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild.");
        if (--buildDepth > 0) return;
        for (int i = 0; i < pendingCreate.Count; i++) RefreshEnabled(pendingCreate[i]);
        pendingCreate.Clear();
    }

    internal void Add(SceneObject o) => objects.Add(o);

    internal void Remove(SceneObject o) => needsSweep = true;

    internal void Register(Behaviour b)
    {
        b.Hooks = HookScanner.Of(b.GetType());
        if ((b.Hooks & HookScanner.PerFrame) != 0 && b.Clock == Clock.Tick)
        {
            throw new InvalidOperationException(
                $"{b.GetType().Name} is simulation (its routines run on ticks) but has a per-frame hook: move the work into OnTick, or mark the class [Presentation] if it only shows or takes input.");
        }
        all.Add(b);
        if ((b.Hooks & HookSet.Update) != 0) updaters.Add(b);
        if ((b.Hooks & HookSet.Tick) != 0) tickers.Add(b);
        if ((b.Hooks & HookSet.LateUpdate) != 0) lateUpdaters.Add(b);
        if ((b.Hooks & HookSet.EndOfFrame) != 0) endOfFrame.Add(b);
        if (buildDepth > 0) pendingCreate.Add(b);
        else RefreshEnabled(b);
    }

    internal void Register(TickPose pose) => tickPoses.Add(pose);

    internal void Unregister(TickPose pose) => tickPoses.Remove(pose);

    /// <summary>At the start of each tick, before anything moves: where the moved-by-hand objects start from.</summary>
    internal void SnapshotPoses()
    {
        for (int i = 0; i < tickPoses.Count; i++) tickPoses[i].Snapshot();
    }

    internal void Unregister(Behaviour b)
    {
        Routines.StopAll(b);
        if (b.EnabledNotified)
        {
            b.EnabledNotified = false;
            b.InvokeDisable();
        }
        if (b.Created) b.InvokeDestroyed();
        b.Destroyed = true;
        needsSweep = true;
    }

    /// <summary>Brings a behaviour's create/enable/disable hooks in line with its current state.</summary>
    internal void RefreshEnabled(Behaviour b)
    {
        if (b.Destroyed || (buildDepth > 0 && !b.Created)) return;
        bool objectActive = b.SceneObject.ActiveInHierarchy;
        if (!b.Created)
        {
            if (!objectActive) return;
            b.Created = true;
            b.InvokeCreate();
        }
        bool on = b.IsActiveAndEnabled;
        if (on && !b.EnabledNotified)
        {
            b.EnabledNotified = true;
            b.InvokeEnable();
            if (!b.Started) pendingStart.Add(b);
        }
        else if (!on && b.EnabledNotified)
        {
            b.EnabledNotified = false;
            b.InvokeDisable();
        }
    }

    internal void RunPendingStarts()
    {
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            if (b.Started || !b.EnabledNotified) continue;
            b.Started = true;
            b.InvokeStart();
        }
        pendingStart.Clear();
    }

    internal void RunUpdate()
    {
        for (int i = 0; i < updaters.Count; i++)
        {
            var b = updaters[i];
            if (b.Started && b.EnabledNotified) b.InvokeUpdate();
        }
    }

    internal void RunTick()
    {
        for (int i = 0; i < tickers.Count; i++)
        {
            var b = tickers[i];
            if (b.Started && b.EnabledNotified) b.InvokeTick();
        }
    }

    internal void RunLateUpdate()
    {
        for (int i = 0; i < lateUpdaters.Count; i++)
        {
            var b = lateUpdaters[i];
            if (b.Started && b.EnabledNotified) b.InvokeLateUpdate();
        }
    }

    internal void RunEndOfFrame()
    {
        for (int i = 0; i < endOfFrame.Count; i++)
        {
            var b = endOfFrame[i];
            if (b.Started && b.EnabledNotified) b.InvokeEndOfFrame();
        }
    }

    /// <summary>Pause and quit reach every behaviour that has been created, active or not, so saves are never skipped.</summary>
    internal void BroadcastPause(bool paused)
    {
        for (int i = 0; i < all.Count; i++)
        {
            var b = all[i];
            if (b.Created && !b.Destroyed && (b.Hooks & HookSet.AppPause) != 0) b.InvokeAppPause(paused);
        }
    }

    internal void BroadcastQuit()
    {
        for (int i = 0; i < all.Count; i++)
        {
            var b = all[i];
            if (b.Created && !b.Destroyed && (b.Hooks & HookSet.AppQuit) != 0) b.InvokeAppQuit();
        }
    }

    internal void Sweep()
    {
        if (!needsSweep) return;
        needsSweep = false;
        objects.RemoveAll(static o => o.IsDestroyed);
        all.RemoveAll(static b => b.Destroyed);
        updaters.RemoveAll(static b => b.Destroyed);
        tickers.RemoveAll(static b => b.Destroyed);
        lateUpdaters.RemoveAll(static b => b.Destroyed);
        endOfFrame.RemoveAll(static b => b.Destroyed);
    }
}
