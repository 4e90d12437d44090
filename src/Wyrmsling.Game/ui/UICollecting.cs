using System.Globalization;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>The number of card boxes the dragon holds, waiting to be opened after the enemies' turn.</summary>
public sealed class UICollecting : Behaviour
{
    public UILabelFixedSize? Boxlabel;

    public int Count { get; private set; }

    public void ChangeBoxCount(int count)
    {
        Count = count;
        if (Boxlabel != null) Boxlabel.text = count.ToString(CultureInfo.InvariantCulture);
    }
}
