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

    public BigData atk = new();
    public BigData def = new();
    public BigData hp = new();
    public BigData price = new();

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

        if (springPanel != null)
        {
            var target = springPanel.Target;
            springPanel.Target = new Vector3(target.X, cellSize.Y * (t / -3), target.Z);
            springPanel.Enabled = true;
        }
        base.StartContents();
    }

    public void RefreshUpgradeGroup(UIUpgradeGroup row)
    {
        int i = group.IndexOf(row);
        if (i >= 0 && i + 1 < group.Count) group[i + 1].RefrehsGroupGauge(Stage.playerData.tree);
    }

    private void BuildRow(int n, int stage, int tree)
    {
        if (n == 0)
        {
            hp.Init(StageManager.FirstHealthStep);
            atk.Init(StageManager.FirstAttackStep);
            def.Init(StageManager.FirstDefenceStep);
            price.Init(FirstPrice);
        }
        else
        {
            hp.Mul(StageManager.UpgradeGrowth);
            atk.Mul(StageManager.UpgradeGrowth);
            def.Mul(StageManager.UpgradeGrowth);
        }

        var parent = panel != null ? panel.SceneObject : SceneObject;
        if (!ResourcesManager.AddChild<UIUpgradeGroup>(parent, rowTemplate, out var row) || row.Items.Length < 3) return;
        row.Transform.LocalPosition = startPos + cellSize * n;
        row.Items[0].Init(EUpgradeItem.Icon_Heart, 3 * n, hp, price);
        price.Mul(PriceGrowth);
        row.Items[1].Init(EUpgradeItem.Icon_Sword, 3 * n + 1, atk, price);
        price.Mul(PriceGrowth);
        row.Items[2].Init(EUpgradeItem.Icon_Shield, 3 * n + 2, def, price);
        price.Mul(PriceGrowth);
        row.Init(n >= stage, n, tree, this);
        group.Add(row);
    }
}
