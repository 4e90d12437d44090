/*
 * Checks how pooled objects are made, handed out again and returned. The constructor registers one
 * template whose object carries a Pool component and one without, then puts a manager on a scene
 * object. An object counts as free until its Init and again after its Clear, so asking twice with
 * no Init between gives the same object.
 */
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.core;

public sealed class PoolTests : GameTest
{
    /// <summary>
    /// The value becomes the object's id and the name completes the template path, so Sword has id
    /// 3, while Missing finds no template.
    /// </summary>
    private enum EKind
    {
        None = 0,
        Sword = 3,
        Missing = 4,
    }

    private sealed class Thing : Pool;

    private sealed class Things : PoolManager
    {
        protected override void OnCreate() => FolderPath = "Prefabs/Test";
    }

    private sealed class Row : Cell;

    private readonly Things manager;

    public PoolTests()
    {
        ResourceRegistry.Register("Prefabs/Test/Sword", new ObjectTemplate("Sword", o => o.AddComponent<Thing>(), layer: 7));
        ResourceRegistry.Register("Prefabs/Test/Bare", new ObjectTemplate("Bare", _ => { }));
        // The manager's layer differs from the template's 7, which shows that a made object keeps
        // the template's layer.
        manager = new SceneObject("manager") { Layer = 2 }.AddComponent<Things>();
    }

    [Fact]
    public void AFreeObjectIsReusedOldestFirst()
    {
        var a = manager.GetObject(EKind.Sword)!;
        Assert.Same(a, manager.GetObject(EKind.Sword));
        Assert.Equal(3, a.GetId());
        Assert.Equal(7, a.SceneObject.Layer);
        Assert.Same(manager.Transform, a.Transform.Parent);

        a.Init();
        var b = manager.GetObject(EKind.Sword)!;
        Assert.NotSame(a, b);
        b.Init();
        // Both become free, and a, made and cleared before b, is handed out first, still inactive.
        a.Clear();
        b.Clear();
        Assert.Same(a, manager.GetObject(EKind.Sword));
        Assert.False(a.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ClearObjectsClearsOnlyActiveOnes()
    {
        var a = manager.GetObject(EKind.Sword)!;
        a.Init();
        // Without an Init b is in the pool but not active, so only a is counted.
        var b = manager.GetObject(EKind.Sword)!;
        Assert.Single(manager.GetActiveObjects());
        manager.ClearObjects();
        Assert.Empty(manager.GetActiveObjects());
        Assert.False(b.Active);
        Assert.Equal(2, manager.Pools.Count);
    }

    [Fact]
    public void MissingTemplatesAndTemplatesWithoutAPoolYieldNone()
    {
        Assert.Null(manager.GetObject(EKind.Missing));
        Assert.Null(manager.GetObject("Bare"));
        Assert.Empty(manager.Pools);
    }

    [Fact]
    public void ByNameReusesOnlyExactNames()
    {
        var byName = manager.GetObject("Sword")!;
        // An object asked for by name gets id 0, even though Sword is 3 in the enum.
        Assert.Equal(0, byName.GetId());
        Assert.Same(byName, manager.GetObject("Sword"));
        byName.SceneObject.Name = "Sword (used)";
        Assert.NotSame(byName, manager.GetObject("Sword"));
    }

    [Fact]
    public void ClearReturnsToTheRecordedParent()
    {
        var a = manager.GetObject(EKind.Sword)!;
        a.Init();
        a.SetParent(manager.SceneObject);
        // Moves the object to the root behind the back of the recorded parent, so Clear has to
        // restore it.
        a.Transform.SetParent(null);
        a.Clear();
        Assert.Same(manager.Transform, a.Transform.Parent);
    }

    [Fact]
    public void CellManagerMakesCellsUpToAnIndex()
    {
        var cells = new CellManager();
        cells.Init(new SceneObject("rows"), new ObjectTemplate("Row", o => o.AddComponent<Row>()));
        // Asking for index 3 fills the list up to it, making cells 0 to 3.
        var fourth = cells.GetObject(3);
        Assert.Equal(4, cells.Cells.Count);
        Assert.Same(cells.Cells[3], fourth);

        cells.GetObject(1)!.Init();
        cells.GetObject(2)!.Init();
        Assert.Equal(2, cells.GetActiveObjects().Count);
        cells.ClearObjects(2);
        Assert.Single(cells.GetActiveObjects<Row>());
    }
}
