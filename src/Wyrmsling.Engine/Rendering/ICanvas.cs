using System.Numerics;

namespace Wyrmsling.Engine;

/// <summary>Measures text the way the screen will draw it; headless runs use an estimate.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in pixels of <paramref name="text"/> drawn at <paramref name="size"/> pixels.</summary>
    Vector2 MeasureText(ReadOnlySpan<char> text, float size);
}

/// <summary>
/// Screen-space drawing for the UI pass, in window pixels with the origin at the top left and y down.
/// The desktop implements it over raylib; sprites are named as the art files are.
/// </summary>
public interface ICanvas : ITextMeasurer
{
    int Width { get; }
    int Height { get; }

    /// <summary>The sprite's natural size in pixels, when the atlas has it.</summary>
    bool TryGetSpriteSize(string sprite, out Vector2 pixels);

    /// <summary>
    /// Draws the part <paramref name="uv"/> (0..1 of the sprite; (0, 0, 1, 1) for all of it) of a
    /// sprite into <paramref name="dest"/>, rotated by <paramref name="rotation"/> degrees clockwise
    /// about the point <paramref name="pivot"/> (0..1 of dest, from its top left).
    /// </summary>
    void DrawSprite(string sprite, Rect dest, Rect uv, Color tint, float rotation, Vector2 pivot);

    void DrawRect(Rect dest, Color color);

    /// <summary>Draws text with its top left corner at <paramref name="position"/>.</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color);

    /// <summary>Limits drawing to the rectangle until the matching <see cref="PopClip"/>; clips nest.</summary>
    void PushClip(Rect clip);

    void PopClip();
}

/// <summary>An estimate of text size for runs without fonts: a fixed advance per character.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => new(text.Length * size * 0.55f, size);
}
