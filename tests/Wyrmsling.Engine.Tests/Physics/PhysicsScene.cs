/*
 * Sets up a headless engine host with file writing off and gives tests short helpers that place
 * colliders and bodies in it. Each helper sets an object's layer and position before adding
 * physics components, then returns the component the test will steer or query. The helpers name no
 * host when they create objects, so construct the scene first and dispose it when the test ends.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Engine.Tests.Physics;

/// <summary>A headless host with helpers for building walls and balls and stepping physics.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene(int seed = 1) => Host = new HeadlessHost(new HostOptions { Seed = seed, WriteFiles = false }, GameTime.FixedStep);

    public HeadlessHost Host { get; }

    public PhysicsWorld World => Host.Physics;

    public static int Layer(string name) => Layers.NameToLayer(name);

    public BoxCollider2D Box(Vector2 center, Vector2 size, string layer = "Wall", float angle = 0f)
    {
        var o = new SceneObject("Box") { Layer = Layer(layer) };
        o.Transform.Position = new Vector3(center, 0f);
        o.Transform.Angle = angle;
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = size;
        return box;
    }

    public CircleCollider2D Circle(Vector2 center, float radius, string layer = "Wall")
    {
        var o = new SceneObject("Circle") { Layer = Layer(layer) };
        o.Transform.Position = new Vector3(center, 0f);
        var c = o.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        return c;
    }

    public Rigidbody2D Ball(Vector2 center, float radius, string layer = "Unit", RigidbodyType2D type = RigidbodyType2D.Dynamic)
    {
        var o = new SceneObject("Ball") { Layer = Layer(layer) };
        o.Transform.Position = new Vector3(center, 0f);
        // Rotation is locked here, so a test that needs spin must clear FixedRotation on the
        // returned body.
        var body = o.AddComponent(new Rigidbody2D { BodyType = type, FixedRotation = true });
        o.AddComponent<CircleCollider2D>().Radius = radius;
        return body;
    }

    /// <summary>Four walls 0.5 thick around the box of half-extents (hx, hy).</summary>
    public void Field(float hx, float hy, float thickness = 0.5f)
    {
        float t = thickness;
        // The extra 2 * t makes the walls overlap at the corners and leaves no gap. With hx = 2
        // and t = 0.5 this wall spans x from -2.5 to 2.5, its inner face exactly at y = hy.
        Box(new Vector2(0f, hy + t / 2), new Vector2(2 * hx + 2 * t, t));
        Box(new Vector2(0f, -hy - t / 2), new Vector2(2 * hx + 2 * t, t));
        Box(new Vector2(hx + t / 2, 0f), new Vector2(t, 2 * hy + 2 * t));
        Box(new Vector2(-hx - t / 2, 0f), new Vector2(t, 2 * hy + 2 * t));
    }

    public void Steps(int count)
    {
        for (int i = 0; i < count; i++) World.Step(GameTime.FixedStep);
    }

    public void Dispose() => Host.Dispose();
}
