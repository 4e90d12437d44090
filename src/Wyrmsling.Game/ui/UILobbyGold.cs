/*
 * Writes the stage manager's gold balance into a label, on each gold event and whenever the
 * component is enabled.
 */
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>The lobby's gold counter, following the balance.</summary>
public sealed class UILobbyGold : Behaviour
{
    public UILabelFixedSize? label;

    private Action? refresh;

    protected override void OnCreate()
    {
        refresh = OnEventRequestRefresh;
        EventManager.AddEvent(ECurrency.Gold, refresh);
    }

    protected override void OnEnable() => OnEventRequestRefresh();

    public void OnEventRequestRefresh()
    {
        // With no label or no valid game manager, the text stays as it was until a later refresh.
        if (label == null || !GameManager.IsValid()) return;
        label.text = GameManager.instance.stageMgr.GetCurrency(ECurrency.Gold).ToString(false);
    }
}
