using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Desktop;

/// <summary>
/// What the UI measures against (<see cref="UIRoot.Canvas"/>): the sprites' natural sizes (known
/// from the art before its pixels are) and text measured with the real fonts, exactly as the renderer's canvas would, but ready
/// before the window is open, so the screens are built while it opens. It stays for the whole run:
/// handing over to the renderer's canvas would make every label lay itself out again in the first
/// frame. Nothing is drawn through it; the UI draws on the canvas each frame passes it.
/// </summary>
internal sealed class MeasuringCanvas(IReadOnlyDictionary<string, Vector2> spriteSizes, FontLibrary fonts) : ICanvas
{
    public int Width => Engine.Screen.DefaultWidth;
    public int Height => Engine.Screen.DefaultHeight;

    public bool TryGetSpriteSize(string sprite, out Vector2 pixels)
    {
        bool known = spriteSizes.TryGetValue(sprite, out pixels);
        if (!known) pixels = Vector2.Zero;
        return known;
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => fonts.MeasureText(text, size);

    public void DrawSprite(string sprite, Rect dest, Rect uv, Engine.Color tint, float rotation, Vector2 pivot) => throw NotDrawing();

    public void DrawRect(Rect dest, Engine.Color color) => throw NotDrawing();

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Engine.Color color) => throw NotDrawing();

    public void PushClip(Rect clip) => throw NotDrawing();

    public void PopClip() => throw NotDrawing();

    private static InvalidOperationException NotDrawing() => new("nothing is drawn before the window is open");
}
