using System.Numerics;
using Wyrmsling.Desktop.Art;
using Wyrmsling.Engine;

namespace Wyrmsling.Desktop;

/// <summary>
/// What the screens are built against while the window is still opening: the sprites' sizes from
/// the atlas picture and text measured with the real fonts, so the layout is the one the first frame
/// draws. Nothing is drawn through it; the renderer's canvas takes over before the first frame.
/// </summary>
internal sealed class MeasuringCanvas(AtlasImage atlas, FontLibrary fonts) : ICanvas
{
    public int Width => Engine.Screen.DefaultWidth;
    public int Height => Engine.Screen.DefaultHeight;

    public bool TryGetSpriteSize(string sprite, out Vector2 pixels)
    {
        bool known = atlas.Entries.TryGetValue(sprite, out var e);
        pixels = known ? new Vector2(e.NaturalWidth, e.NaturalHeight) : Vector2.Zero;
        return known;
    }

    public Vector2 MeasureText(string text, float size) => fonts.MeasureText(text, size);

    public void DrawSprite(string sprite, Rect dest, Rect uv, Engine.Color tint, float rotation, Vector2 pivot) => throw NotDrawing();

    public void DrawRect(Rect dest, Engine.Color color) => throw NotDrawing();

    public void DrawText(string text, Vector2 position, float size, Engine.Color color) => throw NotDrawing();

    public void PushClip(Rect clip) => throw NotDrawing();

    public void PopClip() => throw NotDrawing();

    private static InvalidOperationException NotDrawing() => new("nothing is drawn before the window is open");
}
