using System.Runtime.CompilerServices;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// A reusable scene object. <see cref="Init"/> takes it into use and shows it; <see cref="Clear"/>
/// hides it and frees it for the next request of its kind. Pooled objects are never destroyed.
/// </summary>
public class Pool : Behaviour
{
    protected int id;
    protected bool active;

    public SceneObject? Parent { get; private set; }

    public bool Active => active;

    public virtual void Init()
    {
        active = true;
        SceneObject.SetActive(true);
    }

    public virtual void Clear()
    {
        ReturnToParent();
        active = false;
        SceneObject.SetActive(false);
    }

    public int GetId() => id;

    public bool IsEqual(int value) => id == value;

    public bool IsEqual(string name) => SceneObject.Name == name;

    public void Set<TKind>(TKind kind) where TKind : struct, Enum => id = KindValue(kind);

    public void SetParent(SceneObject parent) => Parent = parent;

    public void ReturnToParent()
    {
        if (Parent != null) Transform.SetParent(Parent.Transform, keepWorld: false);
    }

    internal static int KindValue<TKind>(TKind kind) where TKind : struct, Enum =>
        Unsafe.SizeOf<TKind>() == sizeof(int) ? Unsafe.As<TKind, int>(ref kind) : Convert.ToInt32(kind);
}
