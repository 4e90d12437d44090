using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// The cameras of the scene and the far backdrop that scrolls with them. The world camera hangs
/// under a rig, so a shake swings the rig and leaves the camera's own place alone; the UI camera
/// stays out of the rig so the screens never shake.
/// </summary>
public static class CameraScene
{
    private const float ShakeDuration = 0.3f;

    /// <summary>Tiles in the backdrop strip: enough that a landscape window never sees its ends.</summary>
    private const int BackdropTiles = 16;

    /// <summary>The backdrop art is small; the strip is drawn this many times its natural size.</summary>
    private const float BackdropScale = 2f;

    /// <summary>The far backdrop drifts at half the camera's sideways speed and keeps its height.</summary>
    private static readonly Vector2 BackdropFollow = new(0.5f, 0f);

    /// <summary>
    /// Starts at the middle, swings to the far side (the tween's end), back through the middle to the
    /// near side and home; the shake picks which side is far.
    /// </summary>
    private static AnimationCurve ShakeCurve() => new(
        new CurveKey(0f, 0.5f, 2f, 2f),
        new CurveKey(0.25f, 1f, 0f, 0f),
        new CurveKey(0.6f, 0f, 0f, 0f),
        new CurveKey(1f, 0.5f, 1.25f, 1.25f));

    public static CameraManager Build(float orthographicSize, Color background)
    {
        var cameras = new SceneObject("Cameras");
        var rig = new SceneObject("CameraRig", cameras.Transform);
        var shaker = rig.AddComponent<TweenPosition>();
        shaker.Duration = ShakeDuration;
        shaker.Curve = ShakeCurve();
        shaker.Style = TweenStyle.Once;
        shaker.Enabled = false;

        var main = new SceneObject("MainCamera", rig.Transform).AddComponent<Camera>();
        main.OrthographicSize = orthographicSize;
        main.BackgroundColor = background;
        Camera.Main = main;
        main.SceneObject.AddComponent<WorldCamera>().cam = main;

        var ui = new SceneObject("UICamera", cameras.Transform).AddComponent<Camera>();
        ui.OrthographicSize = 1f;
        Camera.UI = ui;

        var manager = rig.AddComponent<CameraManager>();
        manager.CamShaker = shaker;
        manager.CamMain = main;
        manager.CamUI = ui;
        shaker.Finished += manager.OnShakeFinished;

        Backdrop();
        return manager;
    }

    /// <summary>Forest tops all round the field, behind the field's own ground.</summary>
    private static SpriteCycle Backdrop()
    {
        var strip = new SceneObject("Backdrop");
        strip.Transform.LocalScale = new Vector3(BackdropScale, BackdropScale, 1f);
        var cycle = strip.AddComponent<SpriteCycle>();
        var tiles = new SpriteRenderer?[BackdropTiles];
        for (int i = 0; i < tiles.Length; i++)
        {
            var tile = UnitTemplates.Sprite(strip, "Tile", "BG_Forest", SortingLayers.Background, -10);
            // Laid out from their left edges, so half the strip's width centres it.
            tile.Pivot = new Vector2(0f, 0.5f);
            tiles[i] = tile;
        }
        cycle.spriteRenderers = tiles;
        cycle.offset = 0.5f;
        var parallax = strip.AddComponent<SpriteCycleParallax>();
        parallax.factor = BackdropFollow;
        parallax.coverView = true;
        return cycle;
    }
}
