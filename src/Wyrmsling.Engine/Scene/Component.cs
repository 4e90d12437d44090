namespace Wyrmsling.Engine;

/// <summary>A piece of data or behaviour attached to one scene object.</summary>
public abstract class Component
{
    private SceneObject? sceneObject;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public bool IsAttached => sceneObject != null;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    internal void Attach(SceneObject owner) => sceneObject = owner;

    /// <summary>Called once when the component joins its object, before any lifecycle hook.</summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>Called whenever the object's active-in-hierarchy state flips.</summary>
    internal virtual void OnHierarchyActiveChanged(bool active)
    {
    }

    internal virtual void OnObjectDestroyed()
    {
    }
}
