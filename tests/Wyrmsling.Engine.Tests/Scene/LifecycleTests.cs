/*
 * Checks when behaviour hooks run and how activation, templates, pausing, lookup and unloading
 * affect scene objects. Recorder writes one word to its log for each hook, and the tests compare
 * that log after driving the host step by step. Creation hooks run as soon as a component is added
 * to an active object, while start waits for the next frame. Tests clear the log where only later
 * hooks matter.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Engine.Tests.Scene;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new(frameTime: 0.01f);

    public void Dispose() => host.Dispose();

    [Presentation]
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Log = new();

        protected override void OnCreate() => Log.Add("create");
        protected override void OnEnable() => Log.Add("enable");
        protected override void OnStart() => Log.Add("start");
        protected override void OnUpdate() => Log.Add("update");
        protected override void OnTick() => Log.Add("fixed");
        protected override void OnLateUpdate() => Log.Add("late");
        protected override void OnEndOfFrame() => Log.Add("end");
        protected override void OnDisable() => Log.Add("disable");
        protected override void OnAppPause(bool paused) => Log.Add(paused ? "pause" : "resume");
        protected override void OnAppQuit() => Log.Add("quit");
    }

    private sealed class Peer : Behaviour
    {
        public Recorder? SeenAtCreate;

        /// <summary>
        /// Records whether the sibling already existed when the create hook ran; null means that it
        /// ran too early.
        /// </summary>
        protected override void OnCreate() => SeenAtCreate = GetComponent<Recorder>();
    }

    [Fact]
    public void HooksRunInFrameOrder()
    {
        var r = new SceneObject().AddComponent<Recorder>();
        Assert.Equal(["create", "enable"], r.Log);
        r.Log.Clear();

        // Fixed steps are 0.02 s apart, so a frame of this length contains exactly one. The host's
        // usual 0.01 s would not fill a step in a single frame.
        host.FrameTime = 0.02f;
        host.Step();
        Assert.Equal(["start", "update", "fixed", "late", "end"], r.Log);
    }

    [Fact]
    public void FixedStepsFollowScaledTime()
    {
        var r = new SceneObject().AddComponent<Recorder>();
        host.FrameTime = 0.01f;
        host.Step(10);
        // Ten frames of 0.01 s make 0.1 s, and 0.1 / 0.02 = 5 fixed steps.
        Assert.Equal(5, r.Log.Count(s => s == "fixed"));

        // A time scale of 0 stops fixed steps but not frames: updates go on from 10 to 20.
        GameTime.TimeScale = 0f;
        host.Step(10);
        Assert.Equal(5, r.Log.Count(s => s == "fixed"));
        Assert.Equal(20, r.Log.Count(s => s == "update"));
    }

    [Fact]
    public void ActivationFlowsDownTheHierarchy()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        var r = child.AddComponent<Recorder>();
        r.Log.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the object's own switch and ignores its parents, while ActiveInHierarchy
        // takes them into account.
        Assert.True(child.ActiveSelf);
        host.Step();
        // The child is already inactive through its parent, so this logs no second "disable". It
        // does keep the child off when the parent returns, so "enable" comes only from the child's
        // own switch.
        child.SetActive(false);
        parent.SetActive(true);
        Assert.False(child.ActiveInHierarchy);
        child.SetActive(true);
        Assert.Equal(["disable", "enable"], r.Log);
    }

    [Fact]
    public void ObjectsMadeInactiveWaitWithCreateUntilFirstActive()
    {
        var o = new SceneObject();
        o.SetActive(false);
        var r = o.AddComponent<Recorder>();
        host.Step();
        // On an inactive object even the create hook waits, not just enable; both then run inside
        // SetActive(true).
        Assert.Empty(r.Log);
        o.SetActive(true);
        Assert.Equal(["create", "enable"], r.Log);
    }

    [Fact]
    public void TemplateCopiesRunCreateHooksOnceTheTreeIsBuilt()
    {
        var template = new ObjectTemplate("Thing", root =>
        {
            // Peer is added before Recorder on purpose: if create hooks ran on adding, Peer would
            // find no Recorder.
            root.AddComponent<Peer>();
            root.AddComponent<Recorder>();
            new SceneObject("part", root.Transform);
        }, layer: 3);
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(2, 1, 0);

        var a = template.Instantiate(parent.Transform);
        var b = template.Instantiate(parent.Transform);

        Assert.NotSame(a, b);
        // Finding the Recorder shows that create hooks wait until the build callback has finished.
        Assert.NotNull(a.GetComponent<Peer>()!.SeenAtCreate);
        Assert.Equal(3, a.Layer);
        // The copy sits at local zero under its parent, so its world position equals the parent's.
        Assert.Equal(new Vector3(2, 1, 0), a.Transform.Position);
        Assert.NotNull(a.Transform.Find("part"));
    }

    [Fact]
    public void PauseAndQuitReachBehaviours()
    {
        var r = new SceneObject().AddComponent<Recorder>();
        r.Log.Clear();
        host.SetPaused(true);
        // Repeating the current pause state, or quitting twice, triggers no further hook.
        host.SetPaused(true);
        host.SetPaused(false);
        host.Quit();
        host.Quit();
        Assert.Equal(["pause", "resume", "quit"], r.Log);
    }

    [Fact]
    public void FindObjectOfTypeSkipsInactiveAndDestroyedObjects()
    {
        var hidden = new SceneObject("hidden");
        hidden.AddComponent<Recorder>();
        hidden.SetActive(false);
        Assert.Null(host.Scene.FindObjectOfType<Recorder>());

        var shown = new SceneObject("shown").AddComponent<Recorder>();
        Assert.Same(shown, host.Scene.FindObjectOfType<Recorder>());

        shown.SceneObject.Destroy();
        host.Step();
        Assert.Null(host.Scene.FindObjectOfType<Recorder>());
        // Destroying an active object also runs its disable hook.
        Assert.Contains("disable", shown.Log);
    }

    [Fact]
    public void UnloadKeepsPersistentObjects()
    {
        var keep = new SceneObject("keep");
        // Marking a child persistent protects its root as well; otherwise the unload would destroy
        // "keep" and the child with it.
        new SceneObject("child", keep.Transform).MarkPersistent();
        var drop = new SceneObject("drop");

        host.Scene.UnloadTransient();
        host.Step();

        Assert.False(keep.IsDestroyed);
        Assert.True(drop.IsDestroyed);
    }
}
