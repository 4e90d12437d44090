using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// The lobby's bottom bar: its buttons share the layout's width equally and one of them is
/// selected. The bar sits at the layout's left edge and button i ends at (i + 1) × width.
/// </summary>
public sealed class UIStretchBtnGroup : Behaviour
{
    public UIStretchButton[] Btns = Array.Empty<UIStretchButton>();

    /// <summary>Told of every button press, the selected one's included.</summary>
    public Action<EMainButton>? onEventButton;

    public EMainButton selected;

    /// <summary>Lays the bar out again only for a new selection (or when forced); the page is told every time.</summary>
    public void OnClickSelectBtn(EMainButton btn, bool force)
    {
        if (btn != selected || force) SelectedBtn((int)btn);
        onEventButton?.Invoke(btn);
    }

    public void SelectedBtn(int index)
    {
        int n = Btns.Length;
        if (n > 0)
        {
            int w = LayoutWidth() / n;
            int x = 0;
            for (int i = 0; i < n; i++)
            {
                x += w;
                Btns[i].Init(x, w, i, i == index);
            }
        }
        selected = (EMainButton)index;
    }

    public void Refresh() => SelectedBtn((int)selected);

    private static int LayoutWidth()
    {
        var layout = UIManager.instance.Layout;
        return layout != null ? layout.Width : (int)UIManager.instance.DefaultHeight;
    }
}
