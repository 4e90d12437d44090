using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>The number of card boxes the dragon holds.</summary>
public sealed class UICollecting : Behaviour
{
    public int Count { get; private set; }

    public void ChangeBoxCount(int count) => Count = count;
}
