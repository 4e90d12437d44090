/*
 * Plays through the lobby's upgrade page: its rows of three items, their prices and locks, and the
 * request window that buys them. Progress is held by two numbers, the stage reached, which opens
 * rows, and the tree level, which is the index of the next item to buy. OpenUpgrade starts the
 * lobby with these and some gold and taps to the page; Request then taps an item and answers its
 * window. Tests check the tiles, the window, the player data and the saved JSON, and some compare
 * them with the stats of a dragon made ready for battle.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.ui;

public sealed class UpgradeScreenTests : LobbyTest
{
    /// <summary>
    /// Goes in through the lobby's own button, so the page is opened the way a player opens it. The
    /// tree level must be given with the stage: stage 2 with tree 4 means two open rows and item 4
    /// next.
    /// </summary>
    private UIUpgradeContents OpenUpgrade(int stage, int tree = 0, long gold = 0)
    {
        OpenLobby(stage, tree, gold);
        Tap(Lobby.mainBtns!.Btns[(int)EMainButton.Upgrade].Btn!);
        Assert.True(UpgradePage.SceneObject.ActiveInHierarchy);
        return UpgradePage;
    }

    /// <summary>
    /// Items are numbered across the rows, three to a row: level 7 is row 2, slot 1.
    /// </summary>
    private UIUpgradeItem Item(int lv) => UpgradePage.group[lv / 3].Items[lv % 3];

    private RequestUpgradeContents? OpenRequest()
    {
        var all = new List<RequestUpgradeContents>();
        // Closed windows stay in the scene as inactive objects, so they are included in the search
        // and the active parent picks out the open one. The result is null when no window is open.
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
        // The window takes some frames to open, and its buttons are tapped only after that.
        Host.Step(30);
        Tap((buy ? request!.btnGold! : request!.btnCancel!).bg!);
        return request;
    }

    [Fact]
    public void AFirstOpeningBuildsThreeRowsWithTheFirstLockedAndRisingPrices()
    {
        var page = OpenUpgrade(0);
        // The page holds three rows more than the stage reached: 3 at stage 0 and 5 at stage 2.
        Assert.Equal(3, page.group.Count);
        // Every row from the stage not yet won upwards looks locked, each naming the stage that opens it.
        Assert.Equal([true, true, true], page.group.Select(g => g.lockedObj!.ActiveSelf));
        Assert.Equal(["Win Stage 1", "Win Stage 2", "Win Stage 3"], page.group.Select(g => g.lockedLable!.text));
        // The lock sits at startPos plus (stage - 0.5) cells, so at stage 0 it is half a cell
        // before the first row.
        Assert.Equal(page.startPos - page.cellSize * 0.5f, page.LockedWidget!.Transform.LocalPosition);
        Assert.Equal(["20", "24", "28", "33"], Enumerable.Range(0, 4).Select(k => Item(k).price.ToNumberString(false)));
        Assert.Equal(["+20", "+2", "+1"], page.group[0].Items.Select(i => i.label!.text));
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
        // Each price is the previous one times 1.2, cut to a whole number before the next step: 28
        // gives 33.6, so 33, and 33 gives 39.6, so 39. Cutting only at the end would give 34 for
        // the fourth item.
        Assert.Equal(["20", "24", "28", "33", "39", "46", "55", "66", "79", "94", "112", "134", "160", "192", "230"],
            Enumerable.Range(0, 15).Select(k => Item(k).price.ToNumberString(false)));
        Assert.Equal(["+33", "+3", "+2"], page.group[3].Items.Select(i => i.label!.text));
    }

    /// <summary>
    /// The first item costs 20, so the cases are more than enough, exactly enough and one short.
    /// </summary>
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
        // The window closes after a purchase and stays open after a refusal.
        Assert.Equal(!bought, request.Parent.Active);
        Assert.Equal(bought ? "20" : "0", Stage.treeDatas[0].ToNumberString(false));
        // Reads the stored text back rather than the live object, which shows that the purchase
        // was saved and not only applied in memory.
        var saved = JsonNode.Parse(LocalDataManager.instance.Get(Key.PlayerData))!;
        Assert.Equal(bought ? 1 : 0, (int)saved["Tree"]!);
        // A purchase reports one upgrade event, and a refused one reports none.
        Assert.Equal(bought ? 1 : 0, AnalyticsEvents.Events.Count(e => e.Name.Contains("upgrade", StringComparison.OrdinalIgnoreCase)));
        if (bought)
        {
            Assert.True(Item(1).Fx!.ActiveSelf);
            Assert.False(Item(0).Fx!.ActiveSelf);
            // With one of the row's three items bought, its line stands at the first gauge step.
            Assert.Equal(UIUpgradeGroup.gaugeVal[0], UpgradePage.group[0].gauge!.Value);
        }
    }

    [Fact]
    public void TheRequestWindowShowsWhetherTheItemCanBeBought()
    {
        // 21 gold covers the first item at 20 but not the second at 24; even so, the second window
        // speaks of the order and not of the gold.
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
        // One further on: no price to press, only why not, and Cancel in the middle.
        Assert.False(later.btnGold!.bg!.SceneObject.ActiveSelf);
        Assert.Equal(0f, later.btnCancel!.bg!.Transform.LocalPosition.X);
        Assert.Equal("Attack +2", later.change!.text);
        Assert.Equal("Buy the upgrades before this one first.", later.hint!.text);
        Host.Step(30);
        // The button is hidden, so the handler is called directly: it must refuse by itself,
        // leaving level, gold and window as they were.
        later.OnClickPurchase();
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
        Assert.Equal(RequestUpgradeContents.ShortSprite, request.btnGold!.bg!.SpriteName);
        Assert.Equal(RequestUpgradeContents.Unpayable, request.btnGold.label!.color);
        Assert.Equal("Not enough gold yet.", request.hint!.text);
        Assert.Equal(0, Stage.playerData.tree);
    }

    [Fact]
    public void AFreshRequestWindowShowsOnlyWhatHoldsForItsOwnItem()
    {
        // With tree 4, item 4 is next and costs 39, and item 5 comes after it.
        OpenUpgrade(2, 4, 77);
        // Defence, two on: its window warns of the order.
        Tap(Item(5).BG!);
        var first = OpenRequest()!;
        Assert.Equal("Buy the upgrades before this one first.", first.hint!.text);
        Host.Step(30);
        Tap(first.btnCancel!.bg!);
        Assert.False(first.Parent.Active);

        // Attack, next and paid for by the 77 gold: the same window, reused, warns of nothing, in any language.
        Tap(Item(4).BG!);
        var next = OpenRequest()!;
        // The window is one reused object, so whatever the previous item set has to be cleared
        // when it opens again.
        Assert.Same(first, next);
        Assert.Equal("", next.hint!.text);
        Assert.Equal(GameDefine.GoldColor, next.btnGold!.bg!.Color);
        Localization.Language = "Japanese";
        // Relabelling writes the texts again in the new language, and an empty hint must not come
        // back as the earlier warning.
        Relabel.All();
        Assert.Equal("", next.hint.text);
        Assert.Equal("ステージ 3 で勝利", UpgradePage.group[2].lockedLable!.text);
        Assert.Equal("購入済み", Item(0).reasonLabel!.text);
        Assert.Equal("順番に購入", Item(5).reasonLabel!.text);
    }

    /// <summary>
    /// Item 4 costs 39, so 77 gold pays for it and 38 is one short. Items 5 and 3 have gold to
    /// spare, which shows that order and ownership are judged before the price.
    /// </summary>
    [Theory]
    [InlineData(4, 77, UpgradeStanding.Buyable, "", true)]
    [InlineData(4, 38, UpgradeStanding.NoGold, "Need gold", true)]
    [InlineData(5, 1000, UpgradeStanding.NotNext, "Buy in order", false)]
    [InlineData(3, 1000, UpgradeStanding.Owned, "Bought", false)]
    public void EveryTileShowsItsPriceAndWhyItCannotBeBought(int lv, long gold, UpgradeStanding standing, string reason, bool lit)
    {
        OpenUpgrade(2, 4, gold);
        var item = Item(lv);
        Assert.Equal(standing, item.standing);
        Assert.Equal(reason, item.reasonLabel!.text);
        // The highlight marks the next item even when the gold is too little for it.
        Assert.Equal(lit, item.Fx!.ActiveSelf);
        Assert.Equal(standing != UpgradeStanding.Owned, item.priceLabel!.SceneObject.ActiveSelf);
        Assert.Equal(item.price.ToString(false), item.priceLabel.text);
        // Items in an open row that are next or already bought keep full colour; one that is out
        // of turn is tinted.
        bool open = standing is UpgradeStanding.Buyable or UpgradeStanding.NoGold or UpgradeStanding.Owned;
        Assert.Equal(open, item.BG!.Color == Color.White);
        if (standing == UpgradeStanding.NoGold) Assert.Equal(UIUpgradeItem.PriceShort, item.priceLabel.color);
        // Row 2 waits for stage 3.
        Assert.Equal(UpgradeStanding.Locked, Item(6).standing);
    }

    [Fact]
    public void TheTotalsAreTheDragonsStatsAndFollowAPurchase()
    {
        var page = OpenUpgrade(2, 4, 1000);
        // Tree 4 owns health +20 and +24, attack +2 and defence +1. On a base of 100, 10 and 0
        // that makes 144, 12 and 1.
        Assert.Equal(["144", "12", "1"], new[] { page.totalHealth!, page.totalAttack!, page.totalDefence! }.Select(l => l.text));
        Request(4, buy: true);
        Assert.Equal(["144", "14", "1"], new[] { page.totalHealth!, page.totalAttack!, page.totalDefence! }.Select(l => l.text));
    }

    /// <summary>The dragon a battle would field now: its health, attack and defence.</summary>
    private BigData[] FieldedDragon()
    {
        var dragon = (Player)Game.characterMgr.GetObject(EUnitType.Dragon)!;
        dragon.Init(new BigData(), new BigData());
        BigData[] stats = [new(dragon.HP), new(dragon.Attack), new(dragon.unitState.DEF)];
        // Switched off once the stats are read, so the dragon does not stay active in the lobby.
        dragon.SceneObject.SetActive(false);
        return stats;
    }

    [Fact]
    public void TileIconAndRequestAgreeWithWhatEachOfTheFirstFiftyPurchasesChanges()
    {
        // Stage 17 opens 17 rows, or 51 items, which covers the fifty purchases, and the gold is
        // large enough that no price stops the loop.
        OpenUpgrade(17, 0, long.MaxValue / 2);
        string[] stats = ["Health", "Attack", "Defence"];
        for (int lv = 0; lv < 50; lv++)
        {
            var item = Item(lv);
            int k = lv % 3;
            // Taken before the purchase, so the difference from the second reading is what this
            // one item did.
            var before = FieldedDragon();
            string tile = item.label!.text;
            Assert.Equal(((EUpgradeItem)k).ToString(), item.Icon!.SpriteName);

            Tap(item.BG!);
            var request = OpenRequest();
            Assert.True(request != null, $"item {lv} took no tap");
            Assert.Equal(tile, request!.item!.label!.text);
            Assert.Equal(item.Icon.SpriteName, request.item.Icon!.SpriteName);
            // Read before the tap on the gold button, since the window's promise is compared with
            // the stats after the purchase.
            string change = request.change!.text;
            Host.Step(30);
            Tap(request.btnGold!.bg!);
            Assert.Equal(lv + 1, Stage.playerData.tree);

            var now = FieldedDragon();
            Assert.Equal($"{stats[k]} {before[k].ToString(false)} → {now[k].ToString(false)}", change);
            Assert.Equal(tile, "+" + (now[k] - before[k]).ToString(false));
            // The two stats that this item does not raise must stay exactly as they were.
            for (int other = 0; other < 3; other++)
                if (other != k) Assert.Equal(before[other].ToNumberString(false), now[other].ToNumberString(false));
            // A completed row: the tree glides on to the next item's row.
            if (lv % 3 == 2) Host.Step(60);
        }
    }

    [Fact]
    public void APurchaseCanReachTheSavesLimitAndNoFurtherAndTheSaveLoadsAgain()
    {
        // The save starts one level below the limit, so the first purchase reaches it and the
        // second would pass it.
        OpenLobby(PlayerData.MaxLevel, PlayerData.MaxLevel - 1, 10);
        // The row and items are made by hand with a price of 1, so the limit can be tested without
        // opening and scrolling the whole tree.
        var row = new SceneObject("Row").AddComponent<UIUpgradeGroup>();
        var last = new SceneObject("Last").AddComponent<UIUpgradeItem>();
        last.Init(EUpgradeItem.Icon_Sword, PlayerData.MaxLevel - 1, new BigData(1));
        var beyond = new SceneObject("Beyond").AddComponent<UIUpgradeItem>();
        beyond.Init(EUpgradeItem.Icon_Shield, PlayerData.MaxLevel, new BigData(1));
        Assert.Equal(UpgradeStanding.Buyable, last.CurrentStanding());

        row.OnEventUpgrade(last);
        Assert.Equal(PlayerData.MaxLevel, Stage.playerData.tree);
        Assert.Equal(UpgradeStanding.AtLimit, beyond.CurrentStanding());
        row.OnEventUpgrade(beyond);
        Assert.Equal(PlayerData.MaxLevel, Stage.playerData.tree);
        // Only one of the two calls was paid for: 10 - 1 = 9.
        Assert.Equal("9", Stage.GetCurrency(ECurrency.Gold).ToNumberString(false));

        var reloaded = new PlayerData();
        // Loads the stored JSON into a fresh object, to show that values right at the limit
        // survive a save and a load.
        reloaded.Load((JsonObject)JsonNode.Parse(LocalDataManager.instance.Get(Key.PlayerData))!);
        Assert.Equal((PlayerData.MaxLevel, PlayerData.MaxLevel), (reloaded.stage, reloaded.tree));
    }

    [Fact]
    public void OwnedItemsAndLockedRowsTakeNoTaps()
    {
        // Tree 3 owns all of row 0, and the next item, 3, lies in row 1, which stage 1 has not
        // opened. Gold is plentiful, so it cannot be the reason a tap does nothing.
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
        // Items 0 and 1 are owned, so buying item 2 completes the row.
        OpenUpgrade(2, 2, 1000);
        Assert.False(Item(3).Fx!.ActiveSelf);
        Request(2, buy: true);
        Assert.Equal(3, Stage.playerData.tree);
        Assert.Equal(1f, UpgradePage.group[0].gauge!.Value);
        Assert.True(Item(3).Fx!.ActiveSelf);
        Assert.Equal(0f, UpgradePage.group[1].gauge!.Value);
        // The totals are in the order health, attack, defence. Attack and defence are held at ten
        // times the figure on the tile, so +2 and +1 are 20 and 10, while health's +20 is simply
        // 20.
        Assert.Equal(["20", "20", "10"], Stage.treeDatas.Select(d => d.ToNumberString(false)));
    }

    /// <summary>
    /// The row is the tree level divided by 3, rounded down, and the panel moves one cell height
    /// down per row: level 4 gives -1 and level 9 gives -3.
    /// </summary>
    [Theory]
    [InlineData(2, 0f)]
    [InlineData(4, -1f)]
    [InlineData(9, -3f)]
    public void TheTreeGlidesToTheRowOfTheNextItem(int tree, float rows)
    {
        var page = OpenUpgrade(4, tree);
        Assert.Equal(rows * page.cellSize.Y, page.springPanel!.Target.Y);
        // At once, whatever the tree was scrolled to before: a spot on the screen is always the same item.
        Assert.Equal(rows * page.cellSize.Y, page.panel!.Transform.LocalPosition.Y, 0);
        // Puts the panel well out of place, then leaves the page and returns, to show that opening
        // it sets the position at once.
        page.panel.Transform.LocalPosition = new System.Numerics.Vector3(0f, 500f, 0f);
        Tap(Lobby.mainBtns!.Btns[(int)EMainButton.Battle].Btn!);
        Tap(Lobby.mainBtns.Btns[(int)EMainButton.Upgrade].Btn!);
        Assert.Equal(rows * page.cellSize.Y, page.panel.Transform.LocalPosition.Y, 0);
        // After many more frames the panel must still be there, so the spring does not pull it
        // elsewhere.
        Host.Step(240);
        Assert.Equal(rows * page.cellSize.Y, page.panel.Transform.LocalPosition.Y, 0);
    }

    [Fact]
    public void ReopeningAfterAWinAddsRowsAndMovesTheLock()
    {
        var page = OpenUpgrade(0);
        var first = page.group.ToArray();
        // The stage is changed directly while the page is open; the page takes it up when it is
        // left and opened again.
        Stage.playerData.stage = 2;
        Tap(Lobby.mainBtns!.Btns[0].Btn!);
        Tap(Lobby.mainBtns.Btns[1].Btn!);

        Assert.Equal(5, page.group.Count);
        // The first three rows are the same objects as before: reopening adds rows and keeps the
        // existing ones.
        Assert.Equal(first, page.group.Take(3));
        Assert.Equal([false, false, true, true, true], page.group.Select(g => g.lockedObj!.ActiveSelf));
        // The same rule as at stage 0, now (2 - 0.5) cells from the start.
        Assert.Equal(page.startPos + page.cellSize * 1.5f, page.LockedWidget!.Transform.LocalPosition);
        Assert.Equal("112", Item(10).price.ToNumberString(false));
        // The first item was next all along, and its highlight shows now that row 0 is no longer
        // locked.
        Assert.True(Item(0).Fx!.ActiveSelf);
    }
}
