using System.Collections;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// The loading screen with its progress bar. Ending it fills the bar over <see cref="wait"/>
/// seconds, holds it full for half a second, then hides the screen; the battle waits for that.
/// It swallows every tap while it shows, so when it goes is part of the game: it is timed in ticks,
/// by the real time they stand for whatever the speed, and goes on the same tick at every frame
/// rate (a run replayed at another rate finds the lobby open when it was). A stage never
/// loads frozen: a time scale left at 0 would hold it up for good, so ending it sets the clock going.
/// The renderer may still be bringing in the art then (it opens with only this screen's): the close
/// runs as designed meanwhile, and only its last step, uncovering the screens under it, waits for
/// the art, so they are never seen with sprites missing and a quick start is not made to wait longer.
/// </summary>
public sealed class UILoading : Behaviour
{
    /// <summary>Above every pop-up: nothing may be tapped while a stage loads.</summary>
    private const int ScreenDepth = 10000;

    public UIPanel? panel;

    /// <summary>The bar; a scene that wires none gets a plain one.</summary>
    public UIProgressBar? slider;

    /// <summary>Seconds of the closing fill.</summary>
    public float wait = 0.5f;

    /// <summary>The one sprite this screen draws.</summary>
    public const string DragonSprite = "Dragon_Move";

    /// <summary>The sprites this screen draws: a renderer that brings its art in late has these from the first frame.</summary>
    public static IReadOnlyList<string> Sprites { get; } = [DragonSprite];

    private static readonly WaitForUnscaledSeconds HoldFull = new(0.5f);

    private static readonly WaitUntil ArtReady = new(static () => GameHost.Current?.Renderer is not { IsReady: false });

    private Routine? ending;

    /// <summary>The bar's value, 0 to 1.</summary>
    public float Progress => Bar.Value;

    public bool IsShown => SceneObject.ActiveSelf;

    /// <summary>Closed as designed, and held up (bar full) until the renderer has all the art.</summary>
    public bool IsEndHeld { get; private set; }

    private UIProgressBar Bar => slider ??= BuildDefaultScreen();

    /// <summary>
    /// Builds the screen now rather than when it is first shown, and gives the texts it shows: a scene
    /// built off the main thread has it ready before the first frame, which shows it.
    /// </summary>
    public List<UILabel> Prepare()
    {
        _ = Bar;
        var labels = new List<UILabel>();
        SceneObject.GetComponentsInChildren(labels, includeInactive: true);
        return labels;
    }

    public void StartLoad()
    {
        StopEnding();
        Bar.Value = 0f;
        SceneObject.SetActive(true);
    }

    public void ChangeSlider(float val) => Bar.Value = val;

    /// <summary>Fills the bar, holds, and hides the screen; nothing to do when it is already hidden.</summary>
    public void EndLoad()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        if (GameTime.TimeScale == 0f) GameTime.TimeScale = 1f;
        StopEnding();
        ending = StartRoutine(ProcessEnd());
    }

    private IEnumerator ProcessEnd()
    {
        float t = 0f;
        float s = Bar.Value;
        while (t < wait)
        {
            t += GameTime.UnscaledDeltaTime;
            Bar.Value = s + (1f - s) * Math.Clamp(t / wait, 0f, 1f);
            yield return null;
        }
        yield return HoldFull;
        if (!ArtReady.Condition())
        {
            IsEndHeld = true;
            yield return ArtReady;
            IsEndHeld = false;
        }
        ending = null;
        SceneObject.SetActive(false);
    }

    private void StopEnding()
    {
        if (ending != null) StopRoutine(ending);
        ending = null;
        IsEndHeld = false;
    }

    private UIProgressBar BuildDefaultScreen()
    {
        panel ??= GetComponent<UIPanel>() ?? SceneObject.AddComponent<UIPanel>();
        panel.Depth = ScreenDepth;
        // Keys, like taps, reach nothing under it.
        (GetComponent<UIKeyFocus>() ?? SceneObject.AddComponent<UIKeyFocus>()).Modal = true;

        // Wide enough for any window shape; it also swallows taps meant for the screens below.
        var dim = new SceneObject("BG", Transform).AddComponent<UIFill>();
        dim.SetSize(8192, 1400);
        dim.Color = new Color(0.17f, 0.14f, 0.25f, 1f);
        dim.RaycastTarget = true;
        dim.SceneObject.AddComponent<UIEventListener>().Press += static (_, _) => { };

        var dragon = new SceneObject("Dragon", Transform).AddComponent<UISprite>();
        dragon.SpriteName = DragonSprite;
        dragon.SetSize(300, 300);
        dragon.Depth = 1;
        dragon.Transform.LocalPosition = new System.Numerics.Vector3(0f, 120f, 0f);
        var title = new SceneObject("Title", Transform).AddComponent<UILabel>();
        title.Text = "Wyrmsling";
        title.Overflow = TextOverflow.ResizeFreely;
        title.FontSize = 84;
        title.Color = GameDefine.GoldColor;
        title.Depth = 1;
        title.Transform.LocalPosition = new System.Numerics.Vector3(0f, -120f, 0f);

        var track = new SceneObject("Bar", Transform);
        track.Transform.LocalPosition = new System.Numerics.Vector3(0f, -400f, 0f);
        var back = track.AddComponent<UIFill>();
        back.SetSize(420, 28);
        back.Color = new Color(0.35f, 0.23f, 0.13f, 1f);
        back.Depth = 1;
        var fill = new SceneObject("Fill", track.Transform).AddComponent<UIFill>();
        fill.SetSize(408, 16);
        fill.Color = GameDefine.GoldColor;
        fill.Depth = 2;
        var bar = track.AddComponent<UIProgressBar>();
        bar.Background = back;
        bar.Foreground = fill;
        return bar;
    }
}
