using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>A label that follows the player's balance of one currency.</summary>
public sealed class UIEventCurrency : Behaviour
{
    public ECurrency currency;
    public UISprite? icon;
    public UILabelFixedSize? label;

    private bool registered;

    protected override void OnStart() => Register();

    /// <summary>Subscribes to the currency's changes and shows the balance; once only, however often it is called.</summary>
    public void Register()
    {
        if (registered) return;
        registered = true;
        EventManager.AddEvent(currency, OnEventRequestRefresh);
        OnEventRequestRefresh();
    }

    public void OnEventRequestRefresh()
    {
        if (label == null || !GameManager.IsValid()) return;
        label.text = GameManager.instance.stageMgr.GetCurrency(currency).ToString(false);
    }
}
