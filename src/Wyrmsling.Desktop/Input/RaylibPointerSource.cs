using System.Numerics;
using Raylib_cs;
using Wyrmsling.Engine;

namespace Wyrmsling.Desktop;

/// <summary>
/// The mouse (or the first touch, where the OS gives touches) as the game's one finger, in
/// framebuffer pixels so it lines up with what is drawn on high-DPI screens.
/// </summary>
internal sealed class RaylibPointerSource : IPointerSource
{
    private bool wasDown;

    public void Poll(List<PointerSample> samples)
    {
        int touches = Raylib.GetTouchPointCount();
        var position = touches > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        position *= PixelScale();
        bool down = touches > 0 || Raylib.IsMouseButtonDown(MouseButton.Left);

        // A click shorter than a frame shows only as pressed-and-released; keep both halves.
        if (!down && !wasDown && Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            samples.Add(new PointerSample(position, true, 0));
        }
        samples.Add(new PointerSample(position, down, touches));
        wasDown = down;
    }

    private static Vector2 PixelScale()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w <= 0 || h <= 0) return Vector2.One;
        return new Vector2((float)Raylib.GetRenderWidth() / w, (float)Raylib.GetRenderHeight() / h);
    }
}
