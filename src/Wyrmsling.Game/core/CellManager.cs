/*
 * Hands out inactive cells before copying the template again. Init supplies the parent and
 * template that Create needs; until then a request that needs a new cell returns null. This class
 * only appends to the list, so an index keeps its cell, and a cell counts as free until its own
 * Init marks it active.
 */
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>Copies of one template under one parent, reused in creation order.</summary>
public sealed class CellManager
{
    public SceneObject? Parent { get; private set; }
    public ObjectTemplate? Template { get; private set; }
    public List<Cell> Cells { get; } = new();

    public void Init(SceneObject parent, ObjectTemplate template)
    {
        Parent = parent;
        Template = template;
    }

    /// <summary>
    /// The cell comes back still inactive; until its Init runs, the next call returns the same one.
    /// </summary>
    public Cell? GetObject()
    {
        foreach (var c in Cells)
        {
            if (!c.Active) return c;
        }
        return Create();
    }

    public T? GetObject<T>() where T : Cell => GetObject() as T;

    /// <summary>The cell at <paramref name="index"/>, active or not, making cells up to it first.</summary>
    public Cell? GetObject(int index)
    {
        while (Cells.Count <= index)
        {
            if (Create() == null) return null;
        }
        return Cells[index];
    }

    public void ClearObjects()
    {
        foreach (var c in Cells)
        {
            if (c.Active) c.Clear();
        }
    }

    public void ClearObjects(int overIndex)
    {
        // Clears from overIndex on, inactive cells included: with 5 cells and 3, indices 3 and 4;
        // a negative index clears them all.
        for (int i = Math.Max(overIndex, 0); i < Cells.Count; i++) Cells[i].Clear();
    }

    public List<Cell> GetActiveObjects() => Cells.FindAll(static c => c.Active);

    public List<T> GetActiveObjects<T>() where T : Cell
    {
        var list = new List<T>();
        foreach (var c in Cells)
        {
            if (c.Active && c is T t) list.Add(t);
        }
        return list;
    }

    public List<Cell> GetObjects() => Cells;

    private Cell? Create()
    {
        if (Parent == null || Template == null) return null;
        if (!ResourcesManager.AddChild(Parent, Template, out Cell? cell)) return null;
        Cells.Add(cell);
        return cell;
    }
}
