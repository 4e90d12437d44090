/*
 * Checks NaviNode's random positions and links, and the routes NaviPathFinder finds over those
 * links. Node builds a node on the x axis; links come either from overlapping ranges through
 * OnEditor_ConnectingNodes or by adding to Nodes by hand, and the finder then walks them.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.units;

public sealed class NaviTests : GameTest
{
    private static NaviNode Node(float x, float range = 1f)
    {
        var node = new SceneObject("node").AddComponent<NaviNode>();
        node.Transform.Position = new Vector3(x, 0, 0);
        node.range = range;
        return node;
    }

    [Fact]
    public void RandomPositionsStayWithinTheRadius()
    {
        var point = Node(2f, 0f);
        Assert.Equal(new Vector3(2, 0, 0), point.GetRandomPos(false));

        var wide = Node(0f, 10f);
        for (int i = 0; i < 500; i++)
        {
            // With true the point keeps to 0.7 of the range, 7 of 10; the extra 0.0001 allows for
            // float rounding.
            Assert.True(wide.GetRandomPos(true).Length() <= 7.0001f);
            Assert.True(wide.GetRandomPos(false).Length() <= 10.0001f);
        }
    }

    [Theory]
    [InlineData(1f, 2f, true)]
    [InlineData(1f, 1.9f, false)]
    public void OverlappingRadiiAreLinked(float rangeA, float rangeB, bool linked)
    {
        var a = Node(0f, rangeA);
        var b = Node(3f, rangeB);
        // The nodes are 3 apart, so ranges 1 + 2 just touch and link while 1 + 1.9 do not. The
        // list holds a itself and b twice, to show that neither a self link nor a double link
        // results.
        a.OnEditor_ConnectingNodes([a, b, b]);
        Assert.Equal(linked, a.IsConnected(b));
        Assert.DoesNotContain(a, a.Nodes);
        Assert.True(a.Nodes.Count <= 1);
    }

    [Fact]
    public void PathsTakeTheFewestHops()
    {
        // A chain a–b–c–d where only neighbours' radii overlap, plus a shortcut a→d.
        var a = Node(0, 0.6f);
        var b = Node(1, 0.6f);
        var c = Node(2, 0.6f);
        var d = Node(3, 0.6f);
        var all = new List<NaviNode> { a, b, c, d };
        foreach (var n in all) n.OnEditor_ConnectingNodes(all);
        Assert.Equal([a, b, c], NaviPathFinder.GetPathNodeList(a, c));
        // Now a to d is one hop instead of three through b and c.
        a.Nodes.Add(d);
        Assert.Equal([a, d], NaviPathFinder.GetPathNodeList(a, d));
        Assert.Equal([b], NaviPathFinder.GetPathNodeList(b, b));

        var lonely = Node(50);
        // No route gives an empty list, not null.
        Assert.Empty(NaviPathFinder.GetPathNodeList(a, lonely));
    }

    [Fact]
    public void ReconnectMakesLinksTwoWay()
    {
        var a = Node(0);
        var b = Node(10);
        // Ten apart with ranges of 1, these two are linked only by this one-way entry;
        // reconnecting has to add the way back.
        a.Nodes.Add(b);
        a.OnEditor_Reconnect();
        Assert.True(b.IsConnected(a));
        Assert.Equal([b, a], NaviPathFinder.GetPathNodeList(b, a));
    }
}
