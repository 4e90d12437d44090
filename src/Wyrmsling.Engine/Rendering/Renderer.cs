namespace Wyrmsling.Engine;

/// <summary>
/// Something drawn in the world pass: a sorting layer and an order in it, a material, and the
/// enabled flag of a behaviour. The desktop draws every enabled renderer of an active object.
/// </summary>
public abstract class Renderer : Behaviour
{
    private string sortingLayerName = SortingLayers.Default;
    private int sortingLayerOrder = SortingLayers.OrderOf(SortingLayers.Default);

    /// <summary>Creation rank in its scene; the last tie-break of the draw order.</summary>
    internal long Sequence;

    /// <summary>One of <see cref="SortingLayers"/>; "Default" unless set.</summary>
    public string SortingLayerName
    {
        get => sortingLayerName;
        set
        {
            sortingLayerName = string.IsNullOrEmpty(value) ? SortingLayers.Default : value;
            sortingLayerOrder = SortingLayers.OrderOf(sortingLayerName);
        }
    }

    /// <summary>The layer's place in the draw order (see <see cref="SortingLayers.OrderOf"/>).</summary>
    public int SortingLayerOrder => sortingLayerOrder;

    /// <summary>Order within the sorting layer: higher draws on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The material drawn with; <see cref="Material.Default"/> when none is set.</summary>
    public Material? Material { get; set; }

    public Material EffectiveMaterial => Material ?? Material.Default;

    internal override void OnAttached()
    {
        base.OnAttached();
        RenderWorld.Of(SceneObject.Scene).Add(this);
    }

    internal override void OnObjectDestroyed()
    {
        base.OnObjectDestroyed();
        RenderWorld.Of(SceneObject.Scene).MarkRemoved();
    }
}
