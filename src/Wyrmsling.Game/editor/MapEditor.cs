using System.Numerics;

namespace Wyrmsling;

/// <summary>
/// The editor's document and every change to it: a stage template (the very data the game loads),
/// a selection, and an undo history of whole-map snapshots — maps hold a few dozen markers, so a
/// snapshot per change is cheaper to trust than a reversible command per kind of edit.
/// </summary>
public sealed class MapEditor
{
    public const float DefaultGridStep = 0.1f;
    private const int HistoryLimit = 500;

    private readonly List<Snapshot> undo = new();
    private readonly List<Snapshot> redo = new();
    private readonly List<ObjectValue> selection = new();
    private Vector3[]? dragStart;

    public MapEditor(StageValue? map = null)
    {
        Map = map != null ? Copy(map) : new StageValue { name = "New", bgSprite = PaletteEntry.Backgrounds[0] };
    }

    public StageValue Map { get; private set; }
    public IReadOnlyList<ObjectValue> Selection => selection;
    public bool SnapEnabled { get; set; } = true;
    public float GridStep { get; set; } = DefaultGridStep;
    public bool CanUndo => undo.Count > 0;
    public bool CanRedo => redo.Count > 0;

    /// <summary>Counts every change (edits, undo, redo, selection), so a view knows when to redraw.</summary>
    public int Version { get; private set; }

    /// <summary>Counts the changes to the map itself (not the selection), so a save knows what it has written.</summary>
    public int Edits { get; private set; }

    public Vector2 Snap(Vector2 p) => SnapEnabled ? new Vector2(SnapValue(p.X), SnapValue(p.Y)) : p;

    public ObjectValue Place(PaletteEntry entry, Vector2 at)
    {
        Remember();
        var marker = entry.NewMarker(Snap(at));
        Map.Units.Add(marker);
        if (entry.Castle && Map.castle == null) Map.castle = marker;
        selection.Clear();
        selection.Add(marker);
        Version++;
        return marker;
    }

    public void Select(ObjectValue? marker, bool add = false)
    {
        if (!add) selection.Clear();
        if (marker != null && Map.Units.Contains(marker))
        {
            if (add && selection.Contains(marker)) selection.Remove(marker);
            else selection.Add(marker);
        }
        Version++;
    }

    /// <summary>Selects every marker standing inside the rectangle spanned by two corners.</summary>
    public void SelectInside(Vector2 a, Vector2 b, bool add = false)
    {
        if (!add) selection.Clear();
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        foreach (var u in Map.Units)
        {
            if (u.position.X >= min.X && u.position.X <= max.X && u.position.Y >= min.Y && u.position.Y <= max.Y && !selection.Contains(u)) selection.Add(u);
        }
        Version++;
    }

    public void SelectAll()
    {
        selection.Clear();
        selection.AddRange(Map.Units);
        Version++;
    }

    /// <summary>The marker whose collider holds <paramref name="p"/>, the topmost (last placed) first.</summary>
    public ObjectValue? MarkerAt(Vector2 p)
    {
        for (int i = Map.Units.Count - 1; i >= 0; i--)
        {
            if (MarkerGeometry.Contains(Map.Units[i], p)) return Map.Units[i];
        }
        return null;
    }

    /// <summary>Moves the selection by one step: a grid step, or a hundredth when the grid is off.</summary>
    public void Nudge(int dx, int dy)
    {
        float step = SnapEnabled ? GridStep : 0.01f;
        MoveSelection(new Vector2(dx * step, dy * step));
    }

    public void MoveSelection(Vector2 delta)
    {
        if (selection.Count == 0) return;
        BeginDrag();
        DragSelection(delta);
        EndDrag();
    }

    /// <summary>Starts moving the selection with the pointer; the whole drag is one step of the history.</summary>
    public void BeginDrag()
    {
        if (selection.Count == 0) return;
        Remember();
        dragStart = selection.Select(u => u.position).ToArray();
    }

    /// <summary>Puts the selection at its positions when the drag began plus <paramref name="delta"/>, snapped.</summary>
    public void DragSelection(Vector2 delta)
    {
        if (dragStart == null) return;
        for (int i = 0; i < selection.Count; i++)
        {
            var start = dragStart[i];
            var p = Snap(new Vector2(start.X + delta.X, start.Y + delta.Y));
            selection[i].position = new Vector3(p, start.Z);
        }
        Version++;
    }

    public void EndDrag()
    {
        if (dragStart == null) return;
        bool moved = dragStart.Where((p, i) => p != selection[i].position).Any();
        dragStart = null;
        // A tap that moved nothing leaves no step to undo.
        if (!moved) undo.RemoveAt(undo.Count - 1);
    }

    /// <summary>Turns each selected marker about its own centre.</summary>
    public void RotateSelection(float degrees)
    {
        if (selection.Count == 0) return;
        Remember();
        foreach (var u in selection)
        {
            float r = (u.rotation + degrees) % 360f;
            if (r > 180f) r -= 360f;
            if (r <= -180f) r += 360f;
            u.rotation = MathF.Round(r, 3);
        }
        Version++;
    }

    public void DeleteSelection()
    {
        if (selection.Count == 0) return;
        Remember();
        foreach (var u in selection)
        {
            Map.Units.Remove(u);
            if (Map.castle == u) Map.castle = null;
        }
        selection.Clear();
        Version++;
    }

    public void SetBackground(string sprite)
    {
        if (Map.bgSprite == sprite) return;
        Remember();
        Map.bgSprite = sprite;
        Version++;
    }

    public bool Undo() => Step(undo, redo);

    public bool Redo() => Step(redo, undo);

    /// <summary>A copy of a map that shares nothing with it, the castle still among its markers.</summary>
    public static StageValue Copy(StageValue map)
    {
        var copy = new StageValue { name = map.name, bgSprite = map.bgSprite };
        foreach (var u in map.Units)
        {
            var c = new ObjectValue { unit = u.unit, position = u.position, rotation = u.rotation, imgPos = u.imgPos, imgScale = u.imgScale, colSize = u.colSize };
            copy.Units.Add(c);
            if (u == map.castle) copy.castle = c;
        }
        return copy;
    }

    private bool Step(List<Snapshot> from, List<Snapshot> to)
    {
        if (from.Count == 0) return false;
        Edits++;
        to.Add(Take());
        var s = from[^1];
        from.RemoveAt(from.Count - 1);
        Map = s.Map;
        selection.Clear();
        foreach (int i in s.Selected) selection.Add(Map.Units[i]);
        dragStart = null;
        Version++;
        return true;
    }

    private void Remember()
    {
        Edits++;
        undo.Add(Take());
        if (undo.Count > HistoryLimit) undo.RemoveAt(0);
        redo.Clear();
    }

    private Snapshot Take() => new(Copy(Map), selection.Select(u => Map.Units.IndexOf(u)).ToArray());

    private float SnapValue(float v)
    {
        double k = Math.Round(v / (double)GridStep);
        // Rounded in double, so a snapped 0.3 is written "0.3", not "0.30000001".
        return (float)Math.Round(k * GridStep, 4);
    }

    private sealed record Snapshot(StageValue Map, int[] Selected);
}
