using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>A waypoint with directed links to the nodes reachable from it.</summary>
public class NaviNode : Navi
{
    public List<NaviNode> Nodes { get; } = new();

    public bool IsConnected(NaviNode node) => Nodes.Contains(node);

    /// <summary>A random point within the node's radius (within 70 % of it when <paramref name="inSquare"/>).</summary>
    public Vector3 GetRandomPos(bool inSquare)
    {
        var position = Transform.Position;
        if (range == 0f) return position;
        float angle = GameRandom.Range(0, 360) * Angles.Deg2Rad;
        var direction = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
        float distance = GameRandom.Range(0f, inSquare ? range * 0.7f : range);
        return position + direction * distance;
    }

    /// <summary>Links this node to every other node whose radius overlaps its own.</summary>
    public void OnEditor_ConnectingNodes(List<NaviNode> nodeList)
    {
        Nodes.Clear();
        foreach (var n in nodeList)
        {
            if (n == this) continue;
            if (Vector3.Distance(Transform.Position, n.Transform.Position) <= range + n.range && !Nodes.Contains(n)) Nodes.Add(n);
        }
    }

    /// <summary>Makes every link of this node two-way.</summary>
    public void OnEditor_Reconnect()
    {
        foreach (var n in Nodes)
        {
            if (!n.IsConnected(this)) n.Nodes.Add(this);
        }
    }
}
