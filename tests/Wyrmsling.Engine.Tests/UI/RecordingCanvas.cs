/*
 * Stands in for a real canvas so that tests can check drawing without a window. Each drawing or
 * clipping call adds a short line to Calls, which keeps the order across kinds, while Sprites also
 * keeps the exact rectangles and tint of each sprite.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Engine.Tests.UI;

/// <summary>A canvas that writes down what it is asked to draw; text is 0.5 units wide per character per unit of size.</summary>
internal sealed class RecordingCanvas : ICanvas
{
    public readonly List<string> Calls = new();
    public readonly List<(string Sprite, Rect Dest, Rect Uv, Color Tint)> Sprites = new();
    /// <summary>
    /// Filled by a test as needed; a sprite without an entry makes TryGetSpriteSize return false.
    /// </summary>
    public readonly Dictionary<string, Vector2> SpriteSizes = new();

    public RecordingCanvas(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => new(text.Length * size * 0.5f, size);

    public bool TryGetSpriteSize(string sprite, out Vector2 pixels) => SpriteSizes.TryGetValue(sprite, out pixels);

    /// <summary>
    /// Rotation and pivot are not recorded, so a test cannot check them here.
    /// </summary>
    public void DrawSprite(string sprite, Rect dest, Rect uv, Color tint, float rotation, Vector2 pivot)
    {
        Sprites.Add((sprite, dest, uv, tint));
        Calls.Add($"sprite {sprite}");
    }

    public void DrawRect(Rect dest, Color color) => Calls.Add("rect");

    /// <summary>
    /// Position and size are rounded to whole numbers in the line, so small differences do not
    /// show.
    /// </summary>
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color) => Calls.Add($"text {text} @{position.X:0},{position.Y:0} {size:0}");

    public void PushClip(Rect clip) => Calls.Add($"clip {clip.X:0},{clip.Y:0},{clip.Width:0},{clip.Height:0}");

    public void PopClip() => Calls.Add("unclip");
}
