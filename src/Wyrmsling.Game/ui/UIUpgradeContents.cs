using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// The upgrade page: the dragon's upgrades as a tree of rows climbing upwards, one row per stage,
/// bought one item at a time at prices rising by a fifth. Rows are built once and kept; showing the
/// page again only adds the rows now needed and glides the tree to the row of the next item.
/// </summary>
public sealed class UIUpgradeContents : UIContents
{
    public const long FirstPrice = 20;
    public const float PriceGrowth = 1.2f;

    public Vector3 startPos = new(0f, -10f, 0f);
    public Vector3 cellSize = new(0f, 1000f, 0f);

    /// <summary>Rows built beyond the player's stage.</summary>
    public int moreCount = 3;

    public ObjectTemplate? rowTemplate;
    public UIPanel? panel;
    public SpringPanel? springPanel;

    /// <summary>Marks where the locked rows begin.</summary>
    public Widget? LockedWidget;

    public BigData price = new();

    /// <summary>The dragon's health, attack and defence with the upgrades bought, at the top of the page.</summary>
    public UILabelFixedSize? totalHealth;
    public UILabelFixedSize? totalAttack;
    public UILabelFixedSize? totalDefence;

    public List<UIUpgradeGroup> group = new();

    // Rows attempted so far: a row whose template failed keeps its place, so the tree stays in step.
    private int rowsTried;

    private static StageManager Stage => GameManager.instance.stageMgr;

    public override void StartContents()
    {
        int s = Stage.playerData.stage;
        int t = Stage.playerData.tree;
        if (LockedWidget != null) LockedWidget.Transform.LocalPosition = startPos + cellSize * (s - 0.5f);

        // Rows already built keep their items; a stage won since unlocks one, so they are looked at again.
        for (int i = 0; i < group.Count; i++)
        {
            group[i].Refresh(i >= s);
            group[i].RefrehsGroupGauge(t);
        }

        while (rowsTried < s + moreCount) BuildRow(rowsTried++, s, t);

        // The page opens on the next item's row, at once: a spot on the screen is the same item
        // every time the page is shown, however it was scrolled before.
        if (springPanel != null)
        {
            springPanel.Target = NextRowTarget(springPanel.Target);
            springPanel.Enabled = false;
            var from = springPanel.Transform.LocalPosition;
            springPanel.Transform.LocalPosition = springPanel.Target;
            if (panel != null) panel.ClipOffset -= new Vector2(springPanel.Target.X - from.X, springPanel.Target.Y - from.Y);
        }
        RefreshTotals();
        base.StartContents();
    }

    /// <summary>Writes the dragon's totals as a battle would give them now.</summary>
    public void RefreshTotals()
    {
        var stats = DragonStats.AtLevel(Stage.playerData.tree);
        totalHealth?.text = stats.Health.ToString(false);
        totalAttack?.text = stats.Attack.ToString(false);
        totalDefence?.text = stats.Defence.ToString(false);
    }

    public void RefreshUpgradeGroup(UIUpgradeGroup row)
    {
        int i = group.IndexOf(row);
        if (i >= 0 && i + 1 < group.Count) group[i + 1].RefrehsGroupGauge(Stage.playerData.tree);
        // The next item to buy is on the row above now: the tree glides there.
        if (springPanel == null) return;
        springPanel.Target = NextRowTarget(springPanel.Target);
        springPanel.Enabled = true;
    }

    /// <summary>The tree's position that puts the next item's row where row 0 rests.</summary>
    private Vector3 NextRowTarget(Vector3 target) => new(target.X, cellSize.Y * (Stage.playerData.tree / -3), target.Z);

    private void BuildRow(int n, int stage, int tree)
    {
        if (n == 0) price.Init(FirstPrice);

        var parent = panel != null ? panel.SceneObject : SceneObject;
        if (!ResourcesManager.AddChild<UIUpgradeGroup>(parent, rowTemplate, out var row) || row.Items.Length < 3) return;
        row.Transform.LocalPosition = startPos + cellSize * n;
        row.Items[0].Init(EUpgradeItem.Icon_Heart, 3 * n, price);
        price.Mul(PriceGrowth);
        row.Items[1].Init(EUpgradeItem.Icon_Sword, 3 * n + 1, price);
        price.Mul(PriceGrowth);
        row.Items[2].Init(EUpgradeItem.Icon_Shield, 3 * n + 2, price);
        price.Mul(PriceGrowth);
        row.Init(n >= stage, n, tree, this);
        group.Add(row);
    }
}
