using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// Keeps every object it ever made and hands out a free one of the requested kind before making a
/// new one from the template named like the kind, in <see cref="FolderPath"/>.
/// </summary>
public class PoolManager : Behaviour
{
    public List<Pool> Pools { get; } = new(200);

    public string FolderPath { get; protected set; } = string.Empty;

    /// <summary>The template for <see cref="GetObject()"/> without a kind.</summary>
    public ObjectTemplate? Template { get; set; }

    public Pool? GetObject<TKind>(TKind kind) where TKind : struct, Enum
    {
        int value = Pool.KindValue(kind);
        foreach (var p in Pools)
        {
            if (p.IsEqual(value) && !p.Active) return p;
        }
        return CreatePoolObj(kind);
    }

    public Pool? GetObject(string name)
    {
        foreach (var p in Pools)
        {
            if (!p.Active && p.IsEqual(name)) return p;
        }
        return CreatePoolObj(name);
    }

    public Pool? GetObject()
    {
        foreach (var p in Pools)
        {
            if (!p.Active) return p;
        }
        if (Template == null) return null;
        if (!ResourcesManager.AddChild(SceneObject, Template, out Pool? pool)) return null;
        Pools.Add(pool);
        return pool;
    }

    public void ClearObjects()
    {
        foreach (var p in GetActiveObjects()) p.Clear();
    }

    public List<Pool> GetActiveObjects()
    {
        var list = new List<Pool>();
        foreach (var p in Pools)
        {
            if (p.Active) list.Add(p);
        }
        return list;
    }

    public Pool? GetActiveObject()
    {
        foreach (var p in Pools)
        {
            if (p.Active) return p;
        }
        return null;
    }

    public Pool? GetActiveObject<TKind>(TKind kind) where TKind : struct, Enum
    {
        int value = Pool.KindValue(kind);
        foreach (var p in Pools)
        {
            if (p.Active && p.IsEqual(value)) return p;
        }
        return null;
    }

    public Pool? GetActiveObject(string name)
    {
        foreach (var p in Pools)
        {
            if (p.Active && p.IsEqual(name)) return p;
        }
        return null;
    }

    /// <summary>
    /// Makes objects of <paramref name="kind"/>, put away unused, until there are
    /// <paramref name="count"/> of them, so a battle that needs that many at once never builds one
    /// in the middle of play.
    /// </summary>
    public void Reserve<TKind>(TKind kind, int count) where TKind : struct, Enum
    {
        int value = Pool.KindValue(kind);
        int have = 0;
        foreach (var p in Pools)
        {
            if (p.IsEqual(value)) have++;
        }
        for (; have < count; have++)
        {
            var pool = CreatePoolObj(kind);
            if (pool == null) return;
            PrepareColliders(pool.SceneObject);
            pool.Clear();
        }
    }

    /// <summary>
    /// A collider its template leaves off (a missile's, until it is sent) is put on and off once, so
    /// it has its shape ready and the first use in the middle of play builds none.
    /// </summary>
    private static void PrepareColliders(SceneObject o)
    {
        o.GetComponentsInChildren(Colliders);
        foreach (var c in Colliders)
        {
            if (c.Enabled) continue;
            c.Enabled = true;
            c.Enabled = false;
        }
        Colliders.Clear();
    }

    private static readonly List<Collider2D> Colliders = new();

    /// <summary>
    /// Destroys the unused objects of <paramref name="kind"/>, so the next one asked for is built
    /// from the template registered now (for a template replaced while the game runs).
    /// </summary>
    public void ReleaseUnused<TKind>(TKind kind) where TKind : struct, Enum
    {
        int value = Pool.KindValue(kind);
        for (int i = Pools.Count - 1; i >= 0; i--)
        {
            var p = Pools[i];
            if (p.Active || !p.IsEqual(value)) continue;
            Pools.RemoveAt(i);
            p.SceneObject.Destroy();
        }
    }

    protected Pool? CreatePoolObj<TKind>(TKind kind) where TKind : struct, Enum
    {
        var pool = CreatePoolObj(kind.ToString());
        pool?.Set(kind);
        return pool;
    }

    protected Pool? CreatePoolObj(string name)
    {
        var template = ResourcesManager.GetTemplate<ObjectTemplate>(FolderPath, name);
        if (template == null) return null;
        if (!ResourcesManager.AddChild(SceneObject, template, out Pool? pool)) return null;
        pool.SceneObject.Layer = template.Layer;
        Pools.Add(pool);
        return pool;
    }
}
