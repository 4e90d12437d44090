namespace Wyrmsling;

/// <summary>Fewest-hop paths over linked nodes, found breadth first.</summary>
public static class NaviPathFinder
{
    /// <summary>
    /// The chain of nodes from <paramref name="start"/> to <paramref name="end"/>, start first; an
    /// empty list when end cannot be reached.
    /// </summary>
    public static List<NaviNode> GetPathNodeList(NaviNode start, NaviNode end)
    {
        var layers = new List<List<NaviNode>>();
        bool found = false;
        while (true)
        {
            var layer = new List<NaviNode>();
            if (layers.Count == 0)
            {
                layer.Add(start);
            }
            else
            {
                foreach (var node in layers[^1])
                {
                    foreach (var next in node.Nodes)
                    {
                        if (!IsSearched(layers, next)) layer.Add(next);
                    }
                }
            }
            if (layer.Count == 0) break;
            layers.Add(layer);
            if (layer.Contains(end))
            {
                found = true;
                break;
            }
        }
        // Without end in the last layer there is nothing to walk back from.
        if (!found) return new List<NaviNode>();

        var path = new NaviNode[layers.Count];
        path[^1] = end;
        for (int i = layers.Count - 2; i >= 0; i--)
        {
            foreach (var node in layers[i])
            {
                if (!node.IsConnected(path[i + 1])) continue;
                path[i] = node;
                break;
            }
        }
        return new List<NaviNode>(path);
    }

    public static bool IsSearched(List<List<NaviNode>> searchedList, NaviNode node)
    {
        foreach (var layer in searchedList)
        {
            if (layer.Contains(node)) return true;
        }
        return false;
    }
}
