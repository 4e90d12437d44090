namespace Wyrmsling.Engine;

/// <summary>Text in the world (damage numbers, health labels), centred on its transform.</summary>
public sealed class TextRenderer : Renderer
{
    private readonly TextChars text = new();

    public string Text
    {
        get => text.ToString();
        set => text.Set(value);
    }

    /// <summary>What is drawn, without making a string of characters set by <see cref="SetText"/>.</summary>
    public ReadOnlySpan<char> Chars => text.Span;

    /// <summary>Shows characters written elsewhere (a figure formatted into a stack buffer), copied into a buffer the renderer owns.</summary>
    public void SetText(ReadOnlySpan<char> value) => text.Set(value);

    /// <summary>Height of a line in world units, before the transform's scale.</summary>
    public float Size { get; set; } = 0.25f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Drawn with a thin dark outline so it reads on any ground.</summary>
    public bool Outline { get; set; } = true;
}
