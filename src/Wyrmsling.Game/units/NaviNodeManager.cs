using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>The node sets of a scene, filled when the scene is built.</summary>
public sealed class NaviNodeManager : Behaviour
{
    public List<NaviNode> Nodes { get; } = new();
    public List<NaviNode> CheckNodes { get; } = new();
    public NaviNode? nodeIn;
    public NaviNode? nodeOut;
    public NaviNode[] chefRestNodes = [];
    public NaviNode[] waiterRestNodes = [];
}
