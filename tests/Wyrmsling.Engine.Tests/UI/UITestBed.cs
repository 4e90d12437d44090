/*
 * Gives the UI tests a complete scene without a window: a host, a screen size, a scripted pointer
 * wired in as its input, and a UIRoot. Tests add panels and widgets under the root, script the
 * pointer, and step the host to have the input handled. Recorder components on the widgets log
 * what arrives.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Engine.Tests.UI;

/// <summary>A headless host with a UI root, scripted pointer input and helpers to build widgets.</summary>
internal sealed class UITestBed : IDisposable
{
    /// <summary>
    /// The default size makes one UI unit exactly one pixel, since the layout is 1280 units high.
    /// </summary>
    public UITestBed(int width = 720, int height = 1280)
    {
        PlatformLog.EchoToStandardError = false;
        Host = new HeadlessHost();
        Screen.SetSize(width, height);
        Pointer = new ScriptedPointerSource();
        Input = new PointerInput(Pointer);
        Host.Input = Input;
        Root = new SceneObject("UI Root").AddComponent<UIRoot>();
    }

    public HeadlessHost Host { get; }
    public ScriptedPointerSource Pointer { get; }
    public PointerInput Input { get; }
    public UIRoot Root { get; }

    /// <summary>
    /// Without a parent the panel hangs directly under the root.
    /// </summary>
    public SceneObject Panel(string name, int depth, Transform? parent = null)
    {
        var o = new SceneObject(name, parent ?? Root.Transform);
        o.AddComponent<UIPanel>().Depth = depth;
        return o;
    }

    public T Widget<T>(string name, Transform parent, Vector2 position, int width = 100, int height = 100, bool hit = true) where T : Widget, new()
    {
        var o = new SceneObject(name, parent) { };
        o.Transform.LocalPosition = new Vector3(position, 0f);
        var w = o.AddComponent<T>();
        w.SetSize(width, height);
        w.RaycastTarget = hit;
        return w;
    }

    /// <summary>The window pixel of a point given in UI units from the window's centre (y up).</summary>
    public Vector2 PixelOf(Vector2 units) => Root.WorldToScreen(Root.Transform.TransformPoint(units));

    /// <summary>
    /// Press and release fall in separate frames, so handlers see a held state in between. The
    /// pointer stays at the tapped point afterwards.
    /// </summary>
    public void Tap(Vector2 units)
    {
        Pointer.Press(PixelOf(units));
        Host.Step();
        Pointer.Release();
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes down every notification it gets, tagged with its object's name.</summary>
internal sealed class Recorder : Behaviour, IPointerPressHandler, IPointerDragHandler, IPointerClickHandler
{
    public List<string> Log { get; set; } = new();
    /// <summary>
    /// Sum of all drag deltas, in UI units with y up.
    /// </summary>
    public Vector2 Dragged;

    public void OnPress(bool pressed) => Log.Add($"{SceneObject.Name}:press {pressed}");

    public void OnDrag(Vector2 delta)
    {
        Dragged += delta;
        Log.Add($"{SceneObject.Name}:drag");
    }

    public void OnDragStart() => Log.Add($"{SceneObject.Name}:drag start");

    public void OnDragEnd() => Log.Add($"{SceneObject.Name}:drag end");

    public void OnClick() => Log.Add($"{SceneObject.Name}:click");
}
