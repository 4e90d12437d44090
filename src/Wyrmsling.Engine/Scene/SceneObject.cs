namespace Wyrmsling.Engine;

/// <summary>
/// A thing in the scene: a name, a layer, a tag, an active flag, a transform and components.
/// Objects join the host's active scene when they are made.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new(4);
    private bool activeSelf = true;
    private bool activeInHierarchy = true;

    public SceneObject(string name = "Object", Transform? parent = null)
        : this(Scene.Active ?? throw new InvalidOperationException("There is no active scene: start a GameHost before making scene objects."), name, parent)
    {
    }

    internal SceneObject(Scene scene, string name, Transform? parent)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
        scene.Add(this);
        if (parent != null) Transform.SetParent(parent, keepWorld: false);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;

    /// <summary>The layer index (see <see cref="Layers"/>); physics uses it as the collision category.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }
    public Scene Scene { get; }

    /// <summary>Kept when the scene's transient objects are unloaded.</summary>
    public bool Persistent { get; private set; }

    public bool IsDestroyed { get; private set; }
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Keeps this object (its root, really) across scene unloads.</summary>
    public void MarkPersistent()
    {
        var root = Transform;
        while (root.Parent != null) root = root.Parent;
        root.SceneObject.Persistent = true;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches an already constructed component (for components that take constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' has been destroyed.");
        if (component.IsAttached) throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.SceneObject.Name}'.");
        components.Add(component);
        component.Attach(this);
        component.OnAttached();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Appends every component of type T on this object to <paramref name="into"/>.</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t) into.Add(t);
        }
    }

    /// <summary>Depth-first search of this object and its children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(into);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(into, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Removes the object and its children from the scene for good. Pooled objects are never destroyed.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        for (int i = Transform.ChildCount - 1; i >= 0; i--) Transform.GetChild(i).SceneObject.Destroy();
        bool wasActive = activeInHierarchy;
        activeInHierarchy = false;
        if (wasActive)
        {
            foreach (var c in components) c.OnHierarchyActiveChanged(false);
        }
        foreach (var c in components) c.OnObjectDestroyed();
        IsDestroyed = true;
        Transform.SetParent(null, keepWorld: false);
        Scene.Remove(this);
    }

    internal void OnParentChanged() => RefreshActive();

    private void RefreshActive()
    {
        if (IsDestroyed) return;
        var parent = Transform.Parent;
        bool now = activeSelf && (parent == null || parent.SceneObject.activeInHierarchy);
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        // Components are told in the order they were added; children follow their parent.
        for (int i = 0; i < components.Count; i++) components[i].OnHierarchyActiveChanged(now);
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.RefreshActive();
    }

    public override string ToString() => Name;
}
