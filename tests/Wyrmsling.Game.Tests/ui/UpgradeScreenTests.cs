using System.Numerics;
using System.Text.Json.Nodes;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.ui;

public sealed class UpgradeScreenTests : LobbyTest
{
    private UIUpgradeContents OpenUpgrade(int stage, int tree = 0, long gold = 0)
    {
        OpenLobby(stage, tree, gold);
        Tap(Lobby.mainBtns!.Btns[(int)EMainButton.Upgrade].Btn!);
        Assert.True(UpgradePage.SceneObject.ActiveInHierarchy);
        return UpgradePage;
    }

    private UIUpgradeItem Item(int lv) => UpgradePage.group[lv / 3].Items[lv % 3];

    private RequestUpgradeContents? OpenRequest()
    {
        var all = new List<RequestUpgradeContents>();
        UIManager.instance.PopUpMgr!.SceneObject.GetComponentsInChildren(all, includeInactive: true);
        return all.FirstOrDefault(c => c.Parent.Active);
    }

    /// <summary>Taps the item, waits out the window's opening, and taps the window's gold or cancel button.</summary>
    private RequestUpgradeContents Request(int lv, bool buy)
    {
        var item = Item(lv);
        // The tree glides to the next item's row; let it settle where the player would see it.
        Host.Step(90);
        Tap(item.BG!);
        var request = OpenRequest();
        Assert.NotNull(request);
        Host.Step(30);
        Tap((buy ? request!.btnGold! : request!.btnCancel!).bg!);
        return request;
    }

    [Fact]
    public void AFirstOpeningBuildsThreeRowsWithTheFirstLockedAndRisingPrices()
    {
        var page = OpenUpgrade(0);
        Assert.Equal(3, page.group.Count);
        // Every row from the stage not yet won upwards looks locked, each naming the stage that opens it.
        Assert.Equal([true, true, true], page.group.Select(g => g.lockedObj!.ActiveSelf));
        Assert.Equal(["Stage 1", "Stage 2", "Stage 3"], page.group.Select(g => g.lockedLable!.text));
        Assert.Equal(page.startPos - page.cellSize * 0.5f, page.LockedWidget!.Transform.LocalPosition);
        Assert.Equal(["20", "24", "28", "33"], Enumerable.Range(0, 4).Select(k => Item(k).price.ToNumberString(false)));
        Assert.Equal(["+20", "+2", "+1.0"], page.group[0].Items.Select(i => i.label!.text));
        Assert.Equal(["Health", "Attack", "Defence"], page.group[0].Items.Select(i => i.statLabel!.text));
        Assert.Equal(["Icon_Heart", "Icon_Sword", "Icon_Shield"], page.group[0].Items.Select(i => i.Icon!.SpriteName));
        // The lock hides the next item's highlight.
        Assert.False(Item(0).Fx!.ActiveSelf);
    }

    [Fact]
    public void PricesAndBonusesGrowByAFifthTruncated()
    {
        var page = OpenUpgrade(2);
        Assert.Equal(5, page.group.Count);
        Assert.Equal(["20", "24", "28", "33", "39", "46", "55", "66", "79", "94", "112", "134", "160", "192", "230"],
            Enumerable.Range(0, 15).Select(k => Item(k).price.ToNumberString(false)));
        Assert.Equal(["+33", "+3", "+1.6"], page.group[3].Items.Select(i => i.label!.text));
        // Each row's bonuses are exactly what buying them adds to the dragon.
        for (int row = 0; row < 4; row++)
        {
            Stage.CalculateDragonStatus(3 * row);
            var before = Stage.treeDatas.Select(d => new BigData(d)).ToArray();
            Stage.CalculateDragonStatus(3 * row + 3);
            for (int k = 0; k < 3; k++)
            {
                var gained = Stage.treeDatas[k] - before[k];
                string shown = k == 0 ? gained.ToString(false) : UIUpgradeItem.ConvertToInterporateValue(gained, k == 2);
                Assert.Equal("+" + shown, page.group[row].Items[k].label!.text);
            }
        }
    }

    [Theory]
    [InlineData(10, true, "1.0")]
    [InlineData(144, true, "14.4")]
    [InlineData(20, false, "2")]
    [InlineData(134, false, "13")]
    [InlineData(9999, true, "999.9")]
    [InlineData(5, true, "0.5")]
    [InlineData(5, false, "0")]
    public void TenthsAreShownWithOrWithoutTheirPoint(long value, bool point, string shown) =>
        Assert.Equal(shown, UIUpgradeItem.ConvertToInterporateValue(new BigData(value), point));

    [Fact]
    public void FiveDigitTenthsUseTheLetterForm() =>
        Assert.Equal(new BigData(1234).ToString(false), UIUpgradeItem.ConvertToInterporateValue(new BigData(12345), true));

    [Theory]
    [InlineData(100, true, "80", 1)]
    [InlineData(20, true, "0", 1)]
    [InlineData(19, false, "19", 0)]
    public void BuyingTheNextItemPaysRaisesTheLevelAndSavesIt(long gold, bool bought, string left, int tree)
    {
        OpenUpgrade(1, 0, gold);
        var request = Request(0, buy: true);

        Assert.Equal(left, Stage.GetCurrency(ECurrency.Gold).ToNumberString(false));
        Assert.Equal(tree, Stage.playerData.tree);
        Assert.Equal(bought, Item(0).owned);
        Assert.Equal(!bought, request.Parent.Active);
        Assert.Equal(bought ? "20" : "0", Stage.treeDatas[0].ToNumberString(false));
        var saved = JsonNode.Parse(LocalDataManager.instance.Get(Key.PlayerData))!;
        Assert.Equal(bought ? 1 : 0, (int)saved["Tree"]!);
        Assert.Equal(bought ? 1 : 0, AnalyticsEvents.Events.Count(e => e.Name.Contains("upgrade", StringComparison.OrdinalIgnoreCase)));
        if (bought)
        {
            Assert.True(Item(1).Fx!.ActiveSelf);
            Assert.False(Item(0).Fx!.ActiveSelf);
            Assert.Equal(UIUpgradeGroup.gaugeVal[0], UpgradePage.group[0].gauge!.Value);
        }
    }

    [Fact]
    public void TheRequestWindowShowsWhetherTheItemCanBeBought()
    {
        OpenUpgrade(1, 0, 21);
        Host.Step(90);
        Tap(Item(0).BG!);
        var next = OpenRequest()!;
        Assert.Equal("20", next.btnGold!.label!.text);
        Assert.Equal("Cancel", next.btnCancel!.label!.text);
        Assert.Equal(GameDefine.GoldColor, next.btnGold.bg!.Color);
        Assert.Equal(RequestUpgradeContents.Payable, next.btnGold.label.color);
        Assert.Equal("+20", next.item!.label!.text);
        Assert.Equal("Health 100 → 120", next.change!.text);
        Host.Step(30);
        Tap(next.btnCancel.bg!);
        Assert.False(next.Parent.Active);

        Tap(Item(1).BG!);
        var later = OpenRequest()!;
        Assert.Equal("24", later.btnGold!.label!.text);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), later.btnGold.bg!.Color);
        Assert.Equal(RequestUpgradeContents.Unpayable, later.btnGold.label!.color);
        Assert.Equal("Attack +2", later.change!.text);
        Host.Step(30);
        Assert.Equal("", later.hint!.text);
        Tap(later.btnGold.bg);
        Assert.True(later.Parent.Active);
        Assert.Equal(0, Stage.playerData.tree);
        Assert.Equal("21", Stage.GetCurrency(ECurrency.Gold).ToNumberString(false));
        Assert.Equal("Buy the upgrades before this one first.", later.hint.text);
    }

    [Fact]
    public void TheNextItemTheGoldCannotPayForIsGreyedAndATapSaysWhy()
    {
        OpenUpgrade(1, 0, 19);
        var request = Request(0, buy: true);
        Assert.True(request.Parent.Active);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), request.btnGold!.bg!.Color);
        Assert.Equal("Not enough gold yet.", request.hint!.text);
        Assert.Equal(0, Stage.playerData.tree);
    }

    [Fact]
    public void OwnedItemsAndLockedRowsTakeNoTaps()
    {
        OpenUpgrade(1, 3, 1000);
        Host.Step(90);
        Tap(Item(0).BG!);
        Assert.Null(OpenRequest());
        // Row 1 is the stage not reached yet: its lock lies over the items.
        Assert.True(UpgradePage.group[1].lockedObj!.ActiveSelf);
        Tap(Item(3).BG!);
        Assert.Null(OpenRequest());
        Assert.Equal(3, Stage.playerData.tree);
    }

    [Fact]
    public void CompletingARowFillsItsLineAndLightsTheNextRow()
    {
        OpenUpgrade(2, 2, 1000);
        Assert.False(Item(3).Fx!.ActiveSelf);
        Request(2, buy: true);
        Assert.Equal(3, Stage.playerData.tree);
        Assert.Equal(1f, UpgradePage.group[0].gauge!.Value);
        Assert.True(Item(3).Fx!.ActiveSelf);
        Assert.Equal(0f, UpgradePage.group[1].gauge!.Value);
        Assert.Equal(["20", "20", "10"], Stage.treeDatas.Select(d => d.ToNumberString(false)));
    }

    [Theory]
    [InlineData(2, 0f)]
    [InlineData(4, -1f)]
    [InlineData(9, -3f)]
    public void TheTreeGlidesToTheRowOfTheNextItem(int tree, float rows)
    {
        var page = OpenUpgrade(4, tree);
        Assert.Equal(rows * page.cellSize.Y, page.springPanel!.Target.Y);
        Host.Step(240);
        Assert.Equal(rows * page.cellSize.Y, page.panel!.Transform.LocalPosition.Y, 0);
    }

    [Fact]
    public void ReopeningAfterAWinAddsRowsAndMovesTheLock()
    {
        var page = OpenUpgrade(0);
        var first = page.group.ToArray();
        Stage.playerData.stage = 2;
        Tap(Lobby.mainBtns!.Btns[0].Btn!);
        Tap(Lobby.mainBtns.Btns[1].Btn!);

        Assert.Equal(5, page.group.Count);
        Assert.Equal(first, page.group.Take(3));
        Assert.Equal([false, false, true, true, true], page.group.Select(g => g.lockedObj!.ActiveSelf));
        Assert.Equal(page.startPos + page.cellSize * 1.5f, page.LockedWidget!.Transform.LocalPosition);
        Assert.Equal("112", Item(10).price.ToNumberString(false));
        Assert.True(Item(0).Fx!.ActiveSelf);
    }
}
