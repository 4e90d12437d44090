using System.Numerics;

namespace Wyrmsling.Engine;

/// <summary>
/// An orthographic camera looking down the z axis from its transform's position. It shows
/// <see cref="OrthographicSize"/> world units above and below its centre and as much to each side as
/// the screen's aspect gives. Viewport points run 0..1 from the bottom left; screen points are
/// pixels from the bottom left (see <see cref="Screen"/>). The z of a converted point is carried
/// through as depth relative to the camera.
/// </summary>
public sealed class Camera : Component
{
    private static Camera? main;
    private static Camera? ui;

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Width over height; the screen's unless set.</summary>
    public float? AspectOverride { get; set; }

    public float Aspect => AspectOverride ?? Screen.Aspect;

    /// <summary>Filled behind the world before anything is drawn.</summary>
    public Color BackgroundColor { get; set; } = Color.Black;

    public int PixelWidth => Screen.Width;
    public int PixelHeight => Screen.Height;

    /// <summary>The camera that draws the world; null when none was set or it is gone.</summary>
    public static Camera? Main
    {
        get => Alive(main);
        set => main = value;
    }

    /// <summary>The camera of the user interface: half-height 1, so its view spans 2 units from bottom to top.</summary>
    public static Camera? UI
    {
        get => Alive(ui);
        set => ui = value;
    }

    public Vector2 Center
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Half the visible width and height in world units.</summary>
    public Vector2 HalfExtents => new(OrthographicSize * Aspect, OrthographicSize);

    /// <summary>The world rectangle the camera shows.</summary>
    public Rect WorldRect => Rect.FromCenter(Center, HalfExtents * 2f);

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => 2f * OrthographicSize / PixelHeight;

    public Vector3 WorldToViewport(Vector3 world)
    {
        var pos = Transform.Position;
        var half = HalfExtents;
        return new Vector3(0.5f + (world.X - pos.X) / (2f * half.X), 0.5f + (world.Y - pos.Y) / (2f * half.Y), world.Z - pos.Z);
    }

    public Vector3 ViewportToWorld(Vector3 viewport)
    {
        var pos = Transform.Position;
        var half = HalfExtents;
        return new Vector3(pos.X + (viewport.X - 0.5f) * 2f * half.X, pos.Y + (viewport.Y - 0.5f) * 2f * half.Y, pos.Z + viewport.Z);
    }

    public Vector3 ViewportToScreen(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    public Vector3 ScreenToViewport(Vector3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);

    public Vector3 WorldToScreen(Vector3 world) => ViewportToScreen(WorldToViewport(world));

    public Vector3 ScreenToWorld(Vector3 screen) => ViewportToWorld(ScreenToViewport(screen));

    private static Camera? Alive(Camera? camera) =>
        camera != null && camera.IsAttached && !camera.SceneObject.IsDestroyed && camera.SceneObject.Scene == Scene.Active ? camera : null;
}
