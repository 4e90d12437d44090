/*
 * Checks how an orthographic camera converts between world, screen and viewport points, and how
 * its view follows the static Screen size. xUnit builds a new instance for each test, so the host
 * exists before MakeCamera creates a scene object. Dispose then restores the screen before it
 * shuts the host down.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose()
    {
        // The screen size is static and outlives the test; without the reset, 1920 x 1080 would
        // leak into tests that count on 540 x 960.
        Screen.Reset();
        host.Dispose();
    }

    private static Camera MakeCamera(Vector3 position, float size)
    {
        var o = new SceneObject("Camera");
        o.Transform.LocalPosition = position;
        var camera = o.AddComponent<Camera>();
        camera.OrthographicSize = size;
        return camera;
    }

    // Screen 540 x 960: a size-5 camera shows 5.625 x 10 world units, a size-1 camera 1.125 x 2.
    [Theory]
    [InlineData(0f, 0f, 5f, 0f, 0f, 270f, 480f)]
    [InlineData(0f, 0f, 5f, 0f, 5f, 270f, 960f)]
    [InlineData(0f, 0f, 5f, -2.8125f, -5f, 0f, 0f)]
    [InlineData(1f, 2f, 5f, 1f + 2.8125f, 2f + 5f, 540f, 960f)]
    [InlineData(0f, 3f, 5f, 1f, 3.5f, 366f, 528f)]
    [InlineData(0f, 0f, 1f, 0f, 1f, 270f, 960f)]
    [InlineData(0f, 0f, 1f, -0.5625f, -1f, 0f, 0f)]
    [InlineData(0f, 0f, 10f, 5.625f, 0f, 540f, 480f)]
    public void World_and_screen_points_map_both_ways(float camX, float camY, float size, float worldX, float worldY, float screenX, float screenY)
    {
        var camera = MakeCamera(new Vector3(camX, camY, -10f), size);

        // Size is half the visible height, so at size 5 a world unit is 960 / 10 = 96 pixels. With
        // the camera at (0, 3), the point (1, 3.5) lands at 270 + 96 = 366 and 480 + 48 = 528.
        var screen = camera.WorldToScreen(new Vector3(worldX, worldY, 0f));
        Assert.Equal(screenX, screen.X, 3);
        Assert.Equal(screenY, screen.Y, 3);
        // Screen Z is the distance from the camera, 0 - (-10) = 10. ScreenToWorld below needs that
        // same depth to come back to world Z 0.
        Assert.Equal(10f, screen.Z, 3);

        var viewport = camera.WorldToViewport(new Vector3(worldX, worldY, 0f));
        Assert.Equal(screenX / 540f, viewport.X, 4);
        Assert.Equal(screenY / 960f, viewport.Y, 4);

        var back = camera.ScreenToWorld(new Vector3(screenX, screenY, 10f));
        Assert.Equal(worldX, back.X, 3);
        Assert.Equal(worldY, back.Y, 3);
        Assert.Equal(0f, back.Z, 3);

        var fromViewport = camera.ViewportToWorld(camera.ScreenToViewport(new Vector3(screenX, screenY, 10f)));
        Assert.Equal(back, fromViewport);
    }

    [Fact]
    public void Aspect_follows_the_screen_and_a_landscape_window_widens_the_view()
    {
        var camera = MakeCamera(Vector3.Zero, 5f);
        Assert.Equal(new Rect(-2.8125f, -5f, 5.625f, 10f), camera.WorldRect);

        Screen.SetSize(1920, 1080);
        // The height stays 10 units and only the width follows the aspect: 5 * 1920 / 1080 is
        // about 8.89 to each side.
        Assert.Equal(5f * 1920f / 1080f, camera.HalfExtents.X, 4);
        var corner = camera.ScreenToWorld(new Vector3(1920f, 1080f, 0f));
        Assert.Equal(5f * 1920f / 1080f, corner.X, 3);
        Assert.Equal(5f, corner.Y, 3);

        Screen.SetSize(0, -3);
        // A size that is not positive is ignored and the previous one stays.
        Assert.Equal((1920, 1080), (Screen.Width, Screen.Height));
    }

    [Fact]
    public void Main_camera_is_forgotten_when_its_object_is_destroyed()
    {
        var camera = MakeCamera(Vector3.Zero, 5f);
        Camera.Main = camera;
        Assert.Same(camera, Camera.Main);
        camera.SceneObject.Destroy();
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void Window_points_flip_to_bottom_left_screen_points()
    {
        // Only Y flips, against the height of 960: 960 - 10 = 950.
        Assert.Equal(new Vector2(10f, 950f), Screen.FromTopLeft(new Vector2(10f, 10f)));
        Assert.Equal(new Vector2(10f, 10f), Screen.ToTopLeft(Screen.FromTopLeft(new Vector2(10f, 10f))));
    }
}
