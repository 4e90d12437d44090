using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// The UI root: holds every screen, fits the layout to the window (1280 units high, as wide as the
/// aspect gives, shrunk on narrow windows, the top bar lowered on notched ones) and fits it again
/// whenever the window's size changes.
/// </summary>
[Presentation]
public sealed class UIManager : MonoSingleton<UIManager>
{
    /// <summary>The world camera's base half-height; the world camera reads it too.</summary>
    public const float DefaultOrthographicSize = 5f;

    /// <summary>Below this depth every other panel draws and takes the pointer first.</summary>
    private const int InputAreaDepth = -1000;

    /// <summary>The UI camera: the root converts between window pixels and the UI world.</summary>
    public UIRoot UICam = null!;

    public float DefaultHeight = 1280f;
    public float DefaultWidth = 591f;
    public float NeedNotchWidth = 640f;
    public bool AdjustCamera;
    public Vector3 Scale = Vector3.One;
    public int currentWidth;

    /// <summary>The window's height at the last fit: the layout's width is the window's shape, so a change of height alone fits it again too.</summary>
    private int currentHeight;

    /// <summary>The screen-covering layout widget; pop-ups and the lobby bar read its size.</summary>
    public Widget Layout = null!;

    public SceneObject Top = null!;
    public SceneObject[] ScaledObjects = Array.Empty<SceneObject>();

    public UILobby Lobby = null!;
    public UILoading Loading = null!;
    public UIInGame InGame = null!;
    public TutorialManager tutorialMgr = null!;

    /// <summary>The pop-up factory; a scene without one opens no pop-ups.</summary>
    public UIPopUpManager? PopUpMgr;

    /// <summary>The screen-covering area whose presses and drags become the game's touch input.</summary>
    public Widget InputArea = null!;

    /// <summary>The world camera's half-height the last fit asked for.</summary>
    public float CameraSize { get; private set; } = DefaultOrthographicSize;

    protected override void OnCreate()
    {
        BuildMissingParts();
        base.OnCreate();
    }

    public override void Init()
    {
        int w = Screen.Width;
        int h = Screen.Height;
        currentWidth = w;
        currentHeight = h;
        float unitsPerPixel = DefaultHeight / h;
        int layoutWidth = (int)(unitsPerPixel * w);
        int layoutHeight = (int)(unitsPerPixel * h);

        if (Layout != null) Layout.SetSize(layoutWidth, layoutHeight);
        if (InputArea != null) InputArea.SetSize(layoutWidth, layoutHeight);
        Kestrune.Debug.LogFormat("Layout ({0} x {1})", layoutWidth, layoutHeight);

        if (Top != null) Top.Transform.LocalPosition = layoutWidth < NeedNotchWidth ? new Vector3(0f, -GameDefine.NotchSize, 0f) : Vector3.Zero;

        if (layoutWidth < DefaultWidth)
        {
            float s = layoutWidth / DefaultWidth;
            Scale = new Vector3(s, s, Scale.Z);
        }
        else
        {
            Scale = Vector3.One;
        }
        ChangeScale();

        if (AdjustCamera) AdjustCameraSize(layoutWidth);

        // The bar's buttons share the width: lay them out again for the new one.
        var bar = Lobby != null ? Lobby.mainBtns : null;
        bar?.SelectedBtn((int)bar.selected);
    }

    public void ChangeScale()
    {
        foreach (var o in ScaledObjects)
        {
            if (o != null) o.Transform.LocalScale = Scale;
        }
    }

    /// <summary>Widens the world camera on layouts narrower than the design width.</summary>
    public void AdjustCameraSize(float curWidth)
    {
        float size = curWidth > 0f ? MathF.Max(DefaultOrthographicSize, DefaultOrthographicSize * DefaultWidth / curWidth) : DefaultOrthographicSize;
        CameraSize = size;
        // A UI tried on its own has no start-up object, and asking the hub for one would make one.
        if (GameManager.IsValid() || Scene.Active?.FindObjectOfType<GameManager>() != null) GameManager.instance.camMgr?.ChangeOrthographicSize(size);
    }

    public Vector3 GetViewportToWorldPos(Vector3 viewport) => new(UICam.ViewportToWorld(new Vector2(viewport.X, viewport.Y)), 0f);

    protected override void OnUpdate()
    {
        if (currentWidth != 0 && (currentWidth != Screen.Width || currentHeight != Screen.Height)) Init();
    }

    /// <summary>
    /// Gives a scene built without a UI root, layout, top bar or input area plain ones, so the UI always
    /// works. Screens built before the root's creation hook has run call it to reach the layout.
    /// </summary>
    internal void BuildMissingParts()
    {
        UICam ??= GetComponent<UIRoot>() ?? SceneObject.AddComponent<UIRoot>();
        if (Layout == null)
        {
            Layout = new SceneObject("Layout", Transform).AddComponent<Widget>();
            Layout.SetSize((int)DefaultHeight, (int)DefaultHeight);
        }
        Top ??= new SceneObject("Top", Layout.Transform);
        if (InputArea == null)
        {
            var area = new SceneObject("InputArea", Transform);
            area.AddComponent<UIPanel>().Depth = InputAreaDepth;
            InputArea = area.AddComponent<Widget>();
            InputArea.RaycastTarget = true;
            area.AddComponent<UIInputManager>();
        }
    }
}
