namespace Wyrmsling.Engine;

/// <summary>Text in the world (damage numbers, health labels), centred on its transform.</summary>
public sealed class TextRenderer : Renderer
{
    public string Text { get; set; } = string.Empty;

    /// <summary>Height of a line in world units, before the transform's scale.</summary>
    public float Size { get; set; } = 0.25f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Drawn with a thin dark outline so it reads on any ground.</summary>
    public bool Outline { get; set; } = true;
}
