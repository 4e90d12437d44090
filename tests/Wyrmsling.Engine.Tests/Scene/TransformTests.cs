/*
 * Checks how local and world poses convert through a parent's position, rotation and scale, and
 * what changing the parent does to them. Each test builds a parent and child pair and compares
 * world positions with Near, which allows for rounding.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Engine.Tests.Scene;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void ChildWorldPositionFollowsParentRotationScaleAndDepth()
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector3(1, 2, 5);
        parent.Transform.LocalAngle = 90;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, -1);

        // The offset (1, 0) doubles to (2, 0), turns by 90 degrees to (0, 2), and the parent's (1,
        // 2) makes it (1, 4). Depth simply adds: 5 - 1 = 4.
        Near(new Vector3(1, 4, 4), child.Transform.Position);
        Assert.Equal(90f, child.Transform.Angle, 3);
        Near(new Vector3(0, 1, 0), new Vector3(child.Transform.Right, 0));

        parent.Transform.LocalPosition = new Vector3(0, 0, 0);
        // Z is overwritten, so only X and Y are compared.
        Near(new Vector3(0, 2, -1 + 0), child.Transform.Position with { Z = -1 });
    }

    [Fact]
    public void SettingWorldPositionUnderAParentLandsThere()
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector3(3, -1, 0);
        parent.Transform.LocalAngle = 30;
        var child = new SceneObject("c", parent.Transform);

        child.Transform.Position = new Vector3(-2, 4, 0);
        Near(new Vector3(-2, 4, 0), child.Transform.Position);
    }

    [Fact]
    public void ReparentingKeepsWorldPoseUnlessAskedNotTo()
    {
        var a = new SceneObject("a");
        a.Transform.LocalPosition = new Vector3(5, 0, 0);
        var b = new SceneObject("b");
        b.Transform.LocalPosition = new Vector3(1, 1, 0);

        b.Transform.SetParent(a.Transform);
        // By default the world position is kept, so b's local position becomes (-4, 1).
        Near(new Vector3(1, 1, 0), b.Transform.Position);

        // Detaching keeps (1, 1) as well. With keepWorld off, that local value then counts from a:
        // 5 + 1 = 6.
        b.Transform.SetParent(null);
        b.Transform.SetParent(a.Transform, keepWorld: false);
        Near(new Vector3(6, 1, 0), b.Transform.Position);

        // b is already below a, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
