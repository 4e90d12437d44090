using System.Collections;

namespace Wyrmsling.Engine;

/// <summary>
/// A component with a lifecycle. Hooks, in the order they first run: <see cref="OnCreate"/> when
/// the object is first active, <see cref="OnEnable"/> whenever it becomes active and enabled,
/// <see cref="OnStart"/> once before its first update; then <see cref="OnTick"/> each tick and
/// <see cref="OnContactBegin"/> and <see cref="OnTriggerEnter"/> after the physics step that found
/// them; and, for a presentation behaviour only, <see cref="OnUpdate"/>, <see cref="OnLateUpdate"/>
/// and <see cref="OnEndOfFrame"/> each frame. Only the hooks a class overrides are ever called.
/// </summary>
/// <remarks>
/// A behaviour is simulation unless its class is marked <see cref="PresentationAttribute"/>: its
/// routines then run once a tick, and the scene refuses it a per-frame hook (see <see cref="Clock"/>).
/// </remarks>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    internal bool Created;
    internal bool Started;
    internal bool EnabledNotified;
    internal bool Destroyed;
    internal HookSet Hooks;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Scene?.RefreshEnabled(this);
        }
    }

    /// <summary>True while the object is active in the hierarchy and the behaviour is enabled.</summary>
    public bool IsActiveAndEnabled => enabled && IsAttached && SceneObject.ActiveInHierarchy && !Destroyed;

    internal Scene? Scene => IsAttached ? SceneObject.Scene : null;

    /// <summary>The clock that runs this behaviour's routines: ticks, unless its class is marked presentation.</summary>
    public Clock Clock => HookScanner.ClockOf(GetType());

    internal override void OnAttached() => SceneObject.Scene.Register(this);

    internal override void OnHierarchyActiveChanged(bool active)
    {
        var scene = SceneObject.Scene;
        if (!active) scene.Routines.StopAll(this);
        scene.RefreshEnabled(this);
    }

    internal override void OnObjectDestroyed() => SceneObject.Scene.Unregister(this);

    /// <summary>
    /// Starts a routine on this behaviour's clock. Its first step runs at once, up to its first wait
    /// (a simulation routine started between ticks, by input say, runs it as the start of the next
    /// tick would, with the tick's delta); later steps run once a tick (simulation) or once a frame
    /// after the updates (presentation).
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return SceneObject.Scene.Routines.Start(this, routine);
    }

    /// <summary>
    /// Starts a routine as <see cref="StartRoutine(IEnumerator)"/> does, on the routine object in
    /// <paramref name="slot"/> when that one is over, so a routine started again and again (a unit
    /// standing up after every knock) adds nothing to collect. The slot then holds the new routine;
    /// whoever owns the slot must not hand its routine to anyone else.
    /// </summary>
    public Routine StartRoutine(ref Routine? slot, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        slot = SceneObject.Scene.Routines.Start(this, routine, slot);
        return slot;
    }

    /// <summary>
    /// Starts a routine as <see cref="StartRoutine(IEnumerator)"/> does, for a routine nobody waits
    /// for or stops but by stopping them all: it hands out no <see cref="Routine"/>, so the one it
    /// runs on goes back to the scheduler when it ends and carries the next such routine.
    /// </summary>
    public void RunRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        SceneObject.Scene.Routines.Run(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) SceneObject.Scene.Routines.Stop(routine);
    }

    public void StopAllRoutines() => SceneObject.Scene.Routines.StopAll(this);

    protected virtual void OnCreate()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnStart()
    {
    }

    /// <summary>Once a frame (presentation behaviours only).</summary>
    protected virtual void OnUpdate()
    {
    }

    /// <summary>Once a tick, before the tick's routines and its physics step.</summary>
    protected virtual void OnTick()
    {
    }

    protected virtual void OnLateUpdate()
    {
    }

    protected virtual void OnEndOfFrame()
    {
    }

    protected virtual void OnDisable()
    {
    }

    /// <summary>
    /// A collider of this object (or one riding on this object's body) began touching another,
    /// non-trigger collider in the last physics step. Called after the step, so anything may change here.
    /// </summary>
    protected virtual void OnContactBegin(Contact2D contact)
    {
    }

    /// <summary>A trigger of this object was entered by <paramref name="other"/>, or this object entered a trigger; called after the step.</summary>
    protected virtual void OnTriggerEnter(Collider2D other)
    {
    }

    protected virtual void OnDestroyed()
    {
    }

    /// <summary>The app lost (true) or regained (false) the player's attention.</summary>
    protected virtual void OnAppPause(bool paused)
    {
    }

    protected virtual void OnAppQuit()
    {
    }

    // The scene calls the hooks through these; the hooks stay protected for the classes that override them.
    internal void InvokeCreate() => OnCreate();
    internal void InvokeEnable() => OnEnable();
    internal void InvokeStart() => OnStart();
    internal void InvokeUpdate() => OnUpdate();
    internal void InvokeTick() => OnTick();
    internal void InvokeLateUpdate() => OnLateUpdate();
    internal void InvokeEndOfFrame() => OnEndOfFrame();
    internal void InvokeDisable() => OnDisable();
    internal void InvokeDestroyed() => OnDestroyed();
    internal void InvokeAppPause(bool paused) => OnAppPause(paused);
    internal void InvokeAppQuit() => OnAppQuit();
    internal void InvokeContactBegin(Contact2D contact) => OnContactBegin(contact);
    internal void InvokeTriggerEnter(Collider2D other) => OnTriggerEnter(other);
}
