using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>One upgrade of a row: its icon, the bonus it gives, its price, and whether it is bought.</summary>
public sealed class UIUpgradeItem : Behaviour
{
    /// <summary>Numbers shorter than this are shown in full tenths; longer ones in the letter form.</summary>
    private const int ShortDigits = 5;

    // Greyed, yet light enough that the bonus written on it stays readable.
    private static readonly Color NotOwned = new(0.72f, 0.72f, 0.72f, 1f);

    public UISprite? Icon;
    public UISprite? BG;
    public UILabelFixedSize? label;

    /// <summary>The stat the item raises, under it.</summary>
    public UILabelFixedSize? statLabel;

    /// <summary>The kind of item: which stat it raises.</summary>
    public EUpgradeItem kind;

    /// <summary>The bonus as bought, in the stat's own units (attack and defence in tenths).</summary>
    public BigData value = new();

    /// <summary>The highlight on the item that can be bought next.</summary>
    public SceneObject? Fx;

    public BigData price = new();
    public Action<UIUpgradeItem>? onEventClick;
    public bool owned;

    /// <summary>The item's place in the whole tree: 3 × row + position.</summary>
    public int lv;

    public void Init(EUpgradeItem item, int lv, BigData value, BigData price)
    {
        this.lv = lv;
        kind = item;
        this.value.Init(value);
        if (Icon != null) Icon.SpriteName = item.ToString();
        statLabel?.SetLocalize(StatKey(item));
        if (label != null)
        {
            label.text = item switch
            {
                EUpgradeItem.Icon_Sword => "+" + ConvertToInterporateValue(value, false),
                EUpgradeItem.Icon_Shield => "+" + ConvertToInterporateValue(value, true),
                _ => "+" + value.ToString(false),
            };
        }
        this.price.Init(price);
    }

    public static string StatKey(EUpgradeItem item) => item switch
    {
        EUpgradeItem.Icon_Sword => "Stat_Attack",
        EUpgradeItem.Icon_Shield => "Stat_Defence",
        _ => "Stat_Health",
    };

    /// <summary>A value of the item's stat as the player reads it: health whole, attack whole, defence to a tenth.</summary>
    public static string StatText(EUpgradeItem item, BigData v) => item switch
    {
        EUpgradeItem.Icon_Sword => ConvertToInterporateValue(v, false),
        EUpgradeItem.Icon_Shield => ConvertToInterporateValue(v, true),
        _ => v.ToString(false),
    };

    /// <summary>Attack and defence are kept in tenths: 144 reads 14.4 with the point, 14 without.</summary>
    public static string ConvertToInterporateValue(BigData data, bool point)
    {
        string digits = data.ToNumberString(false);
        if (digits.Length < ShortDigits)
        {
            if (point) return digits.Length == 1 ? "0." + digits : digits[..^1] + "." + digits[^1..];
            return digits.Length == 1 ? "0" : digits[..^1];
        }
        return new BigData(data).Mul(0.1f).ToString(false);
    }

    public void SetOwned(bool owned)
    {
        this.owned = owned;
        var c = owned ? Color.White : NotOwned;
        if (Icon != null) Icon.Color = c;
        if (BG != null) BG.Color = c;
    }

    public void SetFx(bool on) => Fx?.SetActive(on);

    public int GetItemLv() => lv;

    public BigData GetPrice() => price;

    public void OnClickEvent()
    {
        if (!owned) onEventClick?.Invoke(this);
    }
}
