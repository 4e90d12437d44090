namespace Wyrmsling;

/// <summary>A stage template: its background picture and its unit markers, the castle among them.</summary>
public sealed class StageValue
{
    public string name = string.Empty;

    public string bgSprite = string.Empty;

    /// <summary>The castle's marker; also one of <see cref="Units"/>.</summary>
    public ObjectValue? castle;

    public List<ObjectValue> Units { get; } = new();

    /// <summary>Empties the marker list (a template-editing aid).</summary>
    public void RemoveUnits()
    {
        Units.Clear();
        castle = null;
    }
}
