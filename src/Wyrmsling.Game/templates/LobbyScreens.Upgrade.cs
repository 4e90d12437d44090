using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

public static partial class LobbyScreens
{
    /// <summary>From one row of the tree to the next, in UI units.</summary>
    private const float RowStep = 290f;

    /// <summary>A row's plate: the items' slots and, under them, the stat, the price and why it cannot be bought.</summary>
    private const int RowHeight = 272;

    /// <summary>The plate's centre below the row's line, so it reaches down to the items' last line.</summary>
    private const float RowPlateY = -33f;

    /// <summary>The line through a row's items; the items sit where its fill stops for one, two and three bought.</summary>
    private const int GaugeWidth = 520;

    /// <summary>A row fits the narrowest layout (576 units) with room to spare.</summary>
    private const int RowWidth = 564;

    /// <summary>The scrolling window of the tree, in the tree's own space: from just under row 0 to the dragon's totals.</summary>
    private static readonly Vector4 TreeWindow = new(0f, 250f, 700f, 860f);

    /// <summary>Where row 0 of the resting tree sits on the page: low, so the rows to come show above it.</summary>
    private static readonly Vector2 TreeOrigin = new(0f, -300f);

    /// <summary>The plate of the dragon's totals, under the gold and over the tree.</summary>
    private const float TotalsY = 440f;

    private static readonly Color Gold = new(1f, 0.79f, 0.24f, 1f);

    private static UIUpgradeContents UpgradePage(Transform parent)
    {
        var o = new SceneObject("UpgradeContents", parent);
        var page = o.AddComponent<UIUpgradeContents>();
        page.cellSize = new Vector3(0f, RowStep, 0f);

        var frame = new SceneObject("Frame", o.Transform);
        frame.Transform.LocalPosition = new Vector3(TreeOrigin, 0f);
        var tree = new SceneObject("Tree", frame.Transform);
        var panel = tree.AddComponent<UIPanel>();
        panel.Depth = LobbyDepth + 1;
        panel.Clip = true;
        panel.SetRect(TreeWindow.X, TreeWindow.Y, TreeWindow.Z, TreeWindow.W);
        var scroll = tree.AddComponent<UIScrollView>();
        scroll.Movement = UIScrollMovement.Vertical;
        var spring = tree.AddComponent<SpringPanel>();
        spring.Strength = 8f;
        spring.Enabled = false;
        page.panel = panel;
        page.springPanel = spring;

        Totals(o.Transform, page);

        var marker = Sprite(tree.Transform, "LockedLine", "UI_Divider", 560, 26, Vector2.Zero, 8);
        Sprite(marker.Transform, "Lock", "Icon_Lock", 56, 56, Vector2.Zero, 9);
        page.LockedWidget = marker;
        page.rowTemplate = UpgradeRow();
        return page;
    }

    private static ObjectTemplate UpgradeRow() => new("UpgradeRow", row =>
    {
        var group = row.AddComponent<UIUpgradeGroup>();
        var plate = Sprite(row.Transform, "Plate", "UI_Panel_Light", RowWidth, RowHeight, new Vector2(0f, RowPlateY), 0);
        plate.Type = UISpriteType.Sliced;
        plate.Border = new Vector4(32f, 32f, 32f, 32f);
        // Takes the touch so a drag anywhere on a row scrolls the tree.
        plate.RaycastTarget = true;
        var trunk = Sprite(row.Transform, "Trunk", "White", 24, (int)RowStep, Vector2.Zero, -1);
        trunk.Pivot = UIPivot.Bottom;
        trunk.Color = Brown;

        var track = Sprite(row.Transform, "Gauge", "UI_Gauge_Back", GaugeWidth + 12, 44, new Vector2(0f, 18f), 1);
        track.Type = UISpriteType.Sliced;
        track.Border = new Vector4(22f, 22f, 22f, 22f);
        var fill = Sprite(track.Transform, "Fill", "UI_Gauge_Fill", GaugeWidth, 32, Vector2.Zero, 2);
        fill.Type = UISpriteType.Sliced;
        fill.Border = new Vector4(16f, 16f, 16f, 16f);
        fill.Color = Gold;
        var gauge = track.SceneObject.AddComponent<UISlider>();
        gauge.Interactive = false;
        gauge.Background = track;
        gauge.Foreground = fill;
        gauge.Value = 0f;
        group.gauge = gauge;

        var items = new UIUpgradeItem[3];
        for (int i = 0; i < items.Length; i++)
        {
            float x = -GaugeWidth * 0.5f + UIUpgradeGroup.gaugeVal[i] * GaugeWidth;
            items[i] = UpgradeItem(row.Transform, new Vector2(x, 12f));
        }
        group.Items = items;

        // Over the whole row and taking its taps, so a row not yet reached cannot be bought from.
        var locked = Sprite(row.Transform, "Locked", "UI_Panel_Dark", RowWidth + 8, RowHeight + 14, new Vector2(0f, RowPlateY), 20);
        locked.Type = UISpriteType.Sliced;
        locked.Border = new Vector4(40f, 40f, 40f, 40f);
        locked.RaycastTarget = true;
        Sprite(locked.Transform, "Lock", "Icon_Lock", 96, 96, new Vector2(-150f, 0f), 21);
        group.lockedLable = Label(locked.Transform, "Caption", 44, Color.White, new Vector2(50f, 0f), 21);
        group.lockedLable.FixedWidth = 330;
        locked.SceneObject.SetActive(false);
        group.lockedObj = locked.SceneObject;
    });

    /// <summary>The dragon's health, attack and defence as a battle will give them, each by its icon.</summary>
    private static void Totals(Transform page, UIUpgradeContents contents)
    {
        var plate = Sprite(page, "Totals", "UI_Panel_Dark", 540, 80, new Vector2(0f, TotalsY), 1);
        plate.Type = UISpriteType.Sliced;
        plate.Border = new Vector4(36f, 36f, 36f, 36f);
        contents.totalHealth = Fact(plate.Transform, "Health", "Icon_Heart", -172f, Cream);
        contents.totalAttack = Fact(plate.Transform, "Attack", "Icon_Sword", 0f, Cream);
        contents.totalDefence = Fact(plate.Transform, "Defence", "Icon_Shield", 172f, Cream);
    }

    private static UIUpgradeItem UpgradeItem(Transform parent, Vector2 at)
    {
        var o = new SceneObject("Item", parent);
        o.Transform.LocalPosition = new Vector3(at, 0f);
        var item = o.AddComponent<UIUpgradeItem>();

        var fx = new SceneObject("Fx", o.Transform);
        var glow = Sprite(fx.Transform, "Glow", "Fx_Glow", 230, 230, Vector2.Zero, 3);
        glow.Color = new Color(1f, 0.85f, 0.3f, 0.9f);
        Sprite(fx.Transform, "Star", "Fx_Star", 48, 48, new Vector2(52f, 56f), 8);
        var pulse = fx.AddComponent<TweenScale>();
        pulse.From = new Vector3(0.85f, 0.85f, 1f);
        pulse.To = new Vector3(1.1f, 1.1f, 1f);
        pulse.Duration = 0.6f;
        pulse.Style = TweenStyle.PingPong;
        pulse.Curve = EaseInOut();
        fx.SetActive(false);
        item.Fx = fx;

        // Recoloured by ownership, so a press must not tint it back to a stale colour.
        item.BG = Button(o.Transform, "BG", "UI_Slot", 140, 140, Vector2.Zero, item.OnClickEvent, tint: false);
        item.BG.Depth = 4;
        item.Icon = Sprite(o.Transform, "Icon", "Icon_Heart", 88, 88, new Vector2(0f, 12f), 5);
        item.label = Label(o.Transform, "Value", 32, Ink, new Vector2(0f, -44f), 6);
        item.label.FixedWidth = 120;
        item.statLabel = Label(o.Transform, "Stat", 24, Brown, new Vector2(0f, -86f), 6);
        item.statLabel.FixedWidth = 150;
        item.priceIcon = Sprite(o.Transform, "Coin", "Icon_Gold", 32, 32, new Vector2(-40f, -118f), 6);
        item.priceLabel = Label(o.Transform, "Price", 28, UIUpgradeItem.PriceInk, new Vector2(14f, -118f), 6);
        item.priceLabel.FixedWidth = 100;
        item.reasonLabel = Label(o.Transform, "Reason", 22, UIUpgradeItem.PriceMuted, new Vector2(0f, -148f), 6);
        item.reasonLabel.FixedWidth = 166;
        return item;
    }
}
