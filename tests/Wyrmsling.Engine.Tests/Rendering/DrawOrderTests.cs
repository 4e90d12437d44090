/*
 * Checks the order in which a scene's RenderWorld hands out its renderers and canvas passes. Tests
 * create renderers through Sprite, and Drawn collects the visible ones and reduces them to object
 * names, so an expected order reads as a list of words. Renderers sort by layer, then by order
 * within the layer, then by creation. The last tests cover the cost of collecting on every frame
 * and whether the order survives a long run of changes.
 */
using Wyrmsling.Engine;

namespace Wyrmsling.Engine.Tests.Rendering;

public sealed class DrawOrderTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static SpriteRenderer Sprite(string name, string layer, int order = 0)
    {
        var r = new SceneObject(name).AddComponent<SpriteRenderer>();
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        return r;
    }

    private List<string> Drawn()
    {
        var list = new List<Renderer>();
        RenderWorld.Of(host.Scene).CollectVisible(list);
        return list.ConvertAll(r => r.SceneObject.Name);
    }

    [Fact]
    public void Layers_then_order_then_creation_decide_the_draw_order()
    {
        Sprite("effect", SortingLayers.Effect);
        Sprite("tower", SortingLayers.OnObject, 2);
        Sprite("ground", SortingLayers.Map);
        Sprite("soldierA", SortingLayers.OnObject);
        Sprite("sky", SortingLayers.Background, 99);
        Sprite("soldierB", SortingLayers.OnObject);
        Sprite("plain", SortingLayers.Default);
        Sprite("under", SortingLayers.OnObject, -1);
        var line = new SceneObject("aim").AddComponent<LineRenderer>();
        line.SortingLayerName = SortingLayers.Effect;
        line.SortingOrder = -5;
        Sprite("banner", SortingLayers.Top);

        // The order number counts only within a layer, so "sky" comes first despite its 99. The
        // soldiers tie on layer and order and keep their creation order. "aim" is a line, not a
        // sprite, yet sorts by the same keys: -5 puts it before "effect".
        Assert.Equal(new[] { "sky", "ground", "plain", "under", "soldierA", "soldierB", "tower", "aim", "effect", "banner" }, Drawn());
    }

    [Fact]
    public void Hidden_renderers_are_left_out_and_a_layer_change_resorts()
    {
        var building = Sprite("building", SortingLayers.OnObject);
        var unit = Sprite("unit", SortingLayers.OnObject);
        var off = Sprite("off", SortingLayers.OnObject);
        off.Enabled = false;
        var parent = new SceneObject("hiddenParent");
        var child = new SceneObject("child", parent.Transform).AddComponent<SpriteRenderer>();
        parent.SetActive(false);
        var gone = Sprite("gone", SortingLayers.Top);
        gone.SceneObject.Destroy();

        // Being disabled, having an inactive parent and being destroyed each hide a renderer at
        // once, with no frame step in between.
        Assert.Equal(new[] { "building", "unit" }, Drawn());

        // A destroyed building becomes a ruin drawn with the ground, under the units.
        building.SortingLayerName = SortingLayers.Map;
        parent.SetActive(true);
        // The child never had a layer set, so it sits in Default, which lies between Map and
        // OnObject.
        Assert.Equal(new[] { "building", "child", "unit" }, Drawn());
        Assert.Equal(SortingLayers.OrderOf(SortingLayers.Map), building.SortingLayerOrder);
        // Renderers keeps creation order whatever the layers are. "gone" was created after the
        // child, so finding the child last shows that the destroyed renderer has left the list.
        Assert.Same(child, RenderWorld.Of(host.Scene).Renderers[^1]);
    }

    [Fact]
    public void Unknown_layer_names_draw_after_the_known_ones()
    {
        Sprite("odd", "Overlay_Test_Layer");
        Sprite("top", SortingLayers.Top, 1000);
        // The layer outranks the order here too: even 1000 in the top known layer stays below an
        // unknown layer.
        Assert.Equal(new[] { "top", "odd" }, Drawn());
        Assert.Equal(SortingLayers.Default, new SceneObject().AddComponent<SpriteRenderer>().SortingLayerName);
    }

    private sealed class Pass(int order, List<int> log) : ICanvasPass
    {
        public int CanvasOrder => order;
        public void DrawCanvas(ICanvas canvas) => log.Add(order);
    }

    [Fact]
    public void Canvas_passes_come_in_rising_order_and_stable_on_ties()
    {
        var world = RenderWorld.Of(host.Scene);
        var log = new List<int>();
        var a = new Pass(5, log);
        var b = new Pass(1, log);
        var c = new Pass(5, log);
        world.AddCanvasPass(a);
        world.AddCanvasPass(b);
        world.AddCanvasPass(c);
        // Adding a pass that is already present neither duplicates it nor moves it behind c, with
        // which it ties on 5.
        world.AddCanvasPass(a);
        Assert.Equal(new ICanvasPass[] { b, a, c }, world.CanvasPasses);
        world.RemoveCanvasPass(b);
        Assert.Equal(new ICanvasPass[] { a, c }, world.CanvasPasses);
    }

    [Fact]
    public void Collecting_every_frame_does_not_allocate()
    {
        for (int i = 0; i < 50; i++) Sprite("s" + i, i % 2 == 0 ? SortingLayers.Map : SortingLayers.OnObject, i % 7);
        var list = new List<Renderer>(64);
        var world = RenderWorld.Of(host.Scene);
        // The first call does the initial sort and any buffer growth outside the measurement. The
        // list's capacity of 64 already holds all 50 renderers.
        world.CollectVisible(list);
        // The counter covers this thread only, so work on other threads cannot disturb the zero.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) world.CollectVisible(list);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // After 101 calls the list holds 50 entries, so each call replaces its content instead of
        // appending.
        Assert.Equal(50, list.Count);
    }
    /// <summary>
    /// With 200 renderers, the cases run from a nearly sorted list to one where each renderer is
    /// changed twice per frame on average.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(20)]
    [InlineData(400)]
    public void The_order_kept_from_frame_to_frame_stays_the_full_sort_as_renderers_change(int changesPerFrame)
    {
        string[] layers = [SortingLayers.Background, SortingLayers.Map, SortingLayers.OnObject, SortingLayers.Effect, SortingLayers.Top];
        uint seed = 12345;
        // A small linear congruential generator with a fixed seed, so a failing run repeats
        // exactly. The uint arithmetic wraps on overflow, and the shift drops the low bits, which
        // repeat after short periods. The result lies in 0 to n - 1, and n must be positive.
        int Next(int n)
        {
            seed = seed * 1664525u + 1013904223u;
            return (int)((seed >> 8) % (uint)n);
        }
        var live = new List<SpriteRenderer>();
        for (int i = 0; i < 200; i++) live.Add(Sprite("s" + i, layers[Next(layers.Length)], Next(20) - 10));
        var world = RenderWorld.Of(host.Scene);
        var drawn = new List<Renderer>();
        for (int frame = 0; frame < 40; frame++)
        {
            for (int c = 0; c < changesPerFrame; c++)
            {
                var r = live[Next(live.Count)];
                switch (Next(6))
                {
                    case 0: r.SortingLayerName = layers[Next(layers.Length)]; break;
                    case 1: r.Enabled = !r.Enabled; break;
                    case 2:
                        // Each destroyed renderer is replaced, so live stays at 200 and
                        // Next(live.Count) never divides by zero. The replacement also joins the
                        // end of the creation order.
                        r.SceneObject.Destroy();
                        live.Remove(r);
                        live.Add(Sprite("new" + frame + "_" + c, layers[Next(layers.Length)], Next(20) - 10));
                        break;
                    default: r.SortingOrder = Next(20) - 10; break;
                }
            }
            host.Step();
            world.CollectVisible(drawn);
            // What the order means: layer, then order in the layer, then creation (the list's own order).
            var expected = world.Renderers.Where(r => r.IsActiveAndEnabled).OrderBy(r => r.SortingLayerOrder).ThenBy(r => r.SortingOrder).ToList();
            // LINQ's OrderBy and ThenBy are stable, so ties keep the order of Renderers. This
            // fresh sort is compared element by element with the order the world carried over.
            Assert.Equal(expected, drawn);
        }
    }
}
