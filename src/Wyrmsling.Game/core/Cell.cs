using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>A reusable object of a <see cref="CellManager"/>, the light pool of one template.</summary>
public class Cell : Behaviour
{
    protected bool active;

    public bool Active => active;

    public virtual void Init()
    {
        active = true;
        SceneObject.SetActive(true);
    }

    public virtual void Clear()
    {
        active = false;
        SceneObject.SetActive(false);
    }
}
