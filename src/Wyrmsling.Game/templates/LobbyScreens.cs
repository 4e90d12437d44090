/*
 * Build makes the lobby and the tutorial once the UI root's missing parts exist, and stores both
 * on that root. Lobby assembles one object tree: backdrop, two pages, bottom bar, gold plate, gear
 * and suffix note, all inactive when returned. The builders set no figures or stage names; they
 * put the widgets into fields of the page components, which wire taps to their own methods.
 * Sprite, Label, Button and Fact at the end are shared by the class's other builders, so changing
 * one of them also alters the upgrade tree and the tutorial.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// Builds the screens outside battle — the lobby with its bar, the battle-start page and the upgrade
/// page — and the tutorial's subtitle box and focus, and wires them into the UI root.
/// </summary>
public static partial class LobbyScreens
{
    /// <summary>Over the battle screen, under the pop-ups.</summary>
    private const int LobbyDepth = 100;

    /// <summary>
    /// Height of a bar tab. The selected plate stands 8 higher (136) and the shelf behind the tabs
    /// 20 lower (108).
    /// </summary>
    private const int BarHeight = 128;

    /// <summary>
    /// Ink writes the value in an upgrade slot and the change in the request window; Cream writes
    /// on the dark plates, such as the facts, the totals and the tutorial box.
    /// </summary>
    private static readonly Color Ink = new(0.17f, 0.14f, 0.25f, 1f);
    private static readonly Color Cream = new(1f, 0.96f, 0.86f, 1f);
    private static readonly Color Brown = new(0.48f, 0.31f, 0.18f, 1f);
    /// <summary>The ribbons' red: deep enough for white words on it.</summary>
    private static readonly Color DragonRed = new(0.78f, 0.24f, 0.17f, 1f);

    public static void Build(UIManager ui)
    {
        // Has to come first: Lobby reads the root's layout and its list of scaled objects.
        ui.BuildMissingParts();
        ui.Lobby = Lobby(ui);
        ui.tutorialMgr = Tutorial(ui.Transform);
        // Bound to the manager made on the line above, so the battle's end can start a tutorial
        // without knowing the UI root.
        BattleEndContents.StartTutorial = ui.tutorialMgr.StartTutorial;
    }

    /// <summary>
    /// Returns the lobby switched off, with both pages hidden as well; showing it takes the root
    /// and one of the pages.
    /// </summary>
    private static UILobby Lobby(UIManager ui)
    {
        var root = new SceneObject("Lobby", ui.Transform);
        root.AddComponent<UIPanel>().Depth = LobbyDepth;
        var lobby = root.AddComponent<UILobby>();

        // The backdrop follows the layout's size, and swallows taps so none reach the battle's input.
        var bg = new SceneObject("BG", root.Transform).AddComponent<UITexture>();
        bg.TextureName = "BG_Lobby";
        bg.RaycastTarget = true;
        // Well behind the bar's shelf at -1, the next lowest depth in this panel's bar.
        bg.Depth = -10;
        var fit = bg.SceneObject.AddComponent<UIBGPattern>();
        fit.targetBG = ui.Layout;
        fit.texture = bg;

        var pages = new SceneObject("Pages", root.Transform);
        var battle = BattlePage(pages.Transform);
        var upgrade = UpgradePage(pages.Transform);
        // The same order as the buttons in Bar: battle is 0, upgrade is 1. A new page needs its
        // button at the same place in that list.
        lobby.contents = [battle, upgrade];
        battle.SceneObject.SetActive(false);
        upgrade.SceneObject.SetActive(false);
        // Adds the pages to the objects already listed rather than replacing them. The backdrop,
        // the bar and the top plates stay out of the list and follow the layout through their own
        // components.
        ui.ScaledObjects = [.. ui.ScaledObjects, pages];

        lobby.mainBtns = Bar(root.Transform, ui.Layout);
        TopBar(root.Transform, ui.Layout);
        SettingsButton(root.Transform, ui.Layout);
        SuffixNote(root.Transform, ui.Layout, lobby);
        // Depth 105 puts the focus frame over the upgrade tree, which has its own panel at 101.
        var keys = KeyFocus(root, LobbyDepth + 5);
        // Keys start on Fight: a keyboard or pad player is one press from a battle.
        var fight = battle.SceneObject.Transform.Find("Start")?.SceneObject;
        // Asked afresh on each call: while the upgrade page hides Fight, the answer is null, so
        // the keys are not sent to a hidden button. The button is found by the name BattlePage
        // gives it, and renaming it there leaves the keys with no preferred start.
        keys.Preferred = () => fight is { ActiveInHierarchy: true } ? fight : null;
        root.SetActive(false);
        return lobby;
    }

    /// <summary>
    /// Anchors the bar's origin to the layout's bottom left corner, and leaves the placing of the
    /// tabs along it to the button group.
    /// </summary>
    private static UIStretchBtnGroup Bar(Transform parent, Widget layout)
    {
        var bar = new SceneObject("MainButtons", parent);
        var anchor = bar.AddComponent<UIAnchor>();
        anchor.Container = layout;
        anchor.Side = UIPivot.BottomLeft;
        var group = bar.AddComponent<UIStretchBtnGroup>();

        var shelf = new SceneObject("Shelf", bar.Transform).AddComponent<UIFill>();
        shelf.Pivot = UIPivot.BottomLeft;
        // Grows right from the left edge, wide enough for any layout up to 4096 units; the tabs
        // rise 20 above its top.
        shelf.SetSize(4096, BarHeight - 20);
        shelf.Color = new Color(0.35f, 0.23f, 0.13f, 1f);
        shelf.Depth = -1;

        group.Btns =
        [
            BarButton(bar.Transform, "Battle", "Icon_Sword", "Lobby_Battle"),
            BarButton(bar.Transform, "Upgrade", "Icon_Dragon", "Lobby_Upgrade"),
        ];
        // Comes after Btns is filled, since it picks by index: the bar starts on Battle.
        group.SelectedBtn(0);
        return group;
    }

    /// <summary>
    /// A tab's origin is its bottom right corner, so a plate 240 wide spans -240 to 0 and its
    /// middle is at -120. The caption argument is a localization key, not the words themselves.
    /// </summary>
    private static UIStretchButton BarButton(Transform parent, string name, string icon, string caption)
    {
        var o = new SceneObject(name, parent);
        var button = o.AddComponent<UIStretchButton>();

        var body = Sprite(o.Transform, "Body", "UI_Tab", 240, BarHeight, Vector2.Zero, 0);
        body.Pivot = UIPivot.BottomRight;
        body.Type = UISpriteType.Sliced;
        body.Border = new Vector4(36f, 36f, 36f, 36f);
        body.RaycastTarget = true;
        var click = body.SceneObject.AddComponent<UIButton>();
        click.TintTarget = body;
        click.Click += button.OnClickBtn;
        button.Btn = body;

        // Drawn over the plain plate from the same corner, and handed over as an object so the
        // button can switch it on and off.
        var selected = Sprite(o.Transform, "Selected", "UI_Tab_Selected", 240, BarHeight + 8, Vector2.Zero, 1);
        selected.Pivot = UIPivot.BottomRight;
        selected.Type = UISpriteType.Sliced;
        selected.Border = new Vector4(36f, 36f, 36f, 36f);
        button.SelectedBG = selected.SceneObject;

        var content = new SceneObject("Content", o.Transform);
        // The middle of a tab 240 wide, measured from its right edge. The content is a separate
        // object, so the button can move it when the tab's width changes.
        content.Transform.LocalPosition = new Vector3(-120f, 0f, 0f);
        button.content = content.Transform;
        var pop = new SceneObject("Pop", content.Transform);
        // The point the pop scales about, 64 + 4 = 68 above the bar's foot; the icon sits at 86
        // and the caption at 40.
        pop.Transform.LocalPosition = new Vector3(0f, BarHeight * 0.5f + 4f, 0f);
        Sprite(pop.Transform, "Icon", icon, 64, 64, new Vector2(0f, 18f), 2);
        var label = Label(pop.Transform, "Caption", 30, UIStretchButton.Caption, new Vector2(0f, -28f), 2);
        label.localizeKey = caption;
        label.FixedWidth = 200;
        button.caption = label;

        // Scales the icon and caption, not the plate. The curve peaks at 1.15 after 0.6 of the
        // time, so the scale reaches 0.85 + 0.25 × 1.15 = 1.14 at 0.15 seconds and then settles at
        // 1.1.
        var tween = pop.AddComponent<TweenScale>();
        tween.From = new Vector3(0.85f, 0.85f, 1f);
        tween.To = new Vector3(1.1f, 1.1f, 1f);
        tween.Duration = 0.25f;
        tween.Curve = Overshoot();
        // Off at first, so the tab does not pop merely because the lobby was built.
        tween.Enabled = false;
        button.SelectedTween = tween;
        return button;
    }

    /// <summary>
    /// Lays the page out from top to bottom: banner, won mark, castle with an arrow on each side,
    /// facts, Fight and the editor's button. The stage name, figures and castle picture stay empty
    /// here for UIBattleContents to fill.
    /// </summary>
    private static UIBattleContents BattlePage(Transform parent)
    {
        var o = new SceneObject("BattleContents", parent);
        var page = o.AddComponent<UIBattleContents>();

        var banner = Sprite(o.Transform, "Banner", "UI_Banner", 560, 124, new Vector2(0f, 360f), 1);
        banner.Color = DragonRed;
        page.stageName = Label(banner.Transform, "StageName", 60, Color.White, new Vector2(0f, 8f), 2);
        // Leaves 60 units free at each end of the 560-wide banner.
        page.stageName.FixedWidth = 440;

        // A stage already won says so under its banner: a gold star and the word.
        var won = Sprite(o.Transform, "Won", "UI_Panel_Dark", 220, 60, new Vector2(0f, 270f), 1);
        won.Type = UISpriteType.Sliced;
        won.Border = new Vector4(28f, 28f, 28f, 28f);
        // The gold fill lies under its outline, so both need the same place and size.
        var star = Sprite(won.Transform, "Star", "Star_Inner", 40, 40, new Vector2(-70f, 2f), 2);
        star.Color = GameDefine.GoldColor;
        Sprite(won.Transform, "StarLine", "Star_Line", 40, 40, new Vector2(-70f, 2f), 3);
        var wonLabel = Label(won.Transform, "Caption", 32, GameDefine.GoldColor, new Vector2(20f, 2f), 3);
        wonLabel.localizeKey = "Lobby_Won";
        wonLabel.FixedWidth = 130;
        // Handed over as one object, so the plate, star and word show and hide together.
        page.wonMark = won.SceneObject;

        // The building is drawn at its natural size; the stand enlarges it to fill the page.
        var stand = new SceneObject("Stand", o.Transform);
        stand.Transform.LocalPosition = new Vector3(0f, 40f, 0f);
        var glow = Sprite(stand.Transform, "Glow", "Fx_Glow", 460, 460, new Vector2(0f, 10f), 0);
        glow.Color = new Color(1f, 0.95f, 0.7f, 0.55f);
        var shadow = Sprite(stand.Transform, "Shadow", "Unit_Shadow", 320, 90, new Vector2(0f, -120f), 1);
        shadow.Color = new Color(1f, 1f, 1f, 0.8f);
        var holder = new SceneObject("Holder", stand.Transform);
        holder.Transform.LocalScale = new Vector3(3f, 3f, 1f);
        var castle = new SceneObject("Castle", holder.Transform).AddComponent<UI2DSprite>();
        // Three times as large through the holder: 360 units, inside the 460-wide glow.
        castle.SetSize(120, 120);
        castle.Depth = 2;
        page.castleSprite = castle;
        var bob = stand.AddComponent<TweenPosition>();
        // The same place as the stand's own position above; change both together, or the castle
        // jumps when the tween starts.
        bob.From = new Vector3(0f, 40f, 0f);
        bob.To = new Vector3(0f, 52f, 0f);
        bob.Duration = 1.6f;
        bob.Style = TweenStyle.PingPong;
        bob.Curve = EaseInOut();

        page.left = Button(o.Transform, "Left", "Icon_ArrowLeft", 112, 112, new Vector2(-230f, 40f), page.OnClick_Left, tint: false);
        page.right = Button(o.Transform, "Right", "Icon_ArrowRight", 112, 112, new Vector2(230f, 40f), page.OnClick_Right, tint: false);
        // Besides its click, each arrow reports press and release to one handler: -1 is left, 1 is
        // right, and down tells the two apart. The click handlers above stay attached as well.
        UIEventListener.Get(page.left.SceneObject).Press += (_, down) => page.OnPress_Arrow(-1, down);
        UIEventListener.Get(page.right.SceneObject).Press += (_, down) => page.OnPress_Arrow(1, down);

        // What the stage pays and how strong its soldiers are, on a plate under the castle.
        var facts = Sprite(o.Transform, "Facts", "UI_Panel_Dark", 540, 84, new Vector2(0f, -190f), 1);
        facts.Type = UISpriteType.Sliced;
        facts.Border = new Vector4(36f, 36f, 36f, 36f);
        page.rewardLabel = Fact(facts.Transform, "Reward", "Icon_Gold", -172f, GameDefine.GoldColor);
        page.enemyHPLabel = Fact(facts.Transform, "EnemyHP", "Icon_Heart", 0f, Cream);
        page.enemyAtkLabel = Fact(facts.Transform, "EnemyAtk", "Icon_Sword", 172f, Cream);

        // Lobby looks this button up by the name "Start" to give the keys their first place.
        var start = Button(o.Transform, "Start", "UI_Button", 400, 140, new Vector2(0f, -330f), page.OnClick_StartBattle);
        start.Type = UISpriteType.Sliced;
        start.Border = new Vector4(36f, 36f, 36f, 36f);
        // The caption's colour is worked out from the button's face, so it follows the picture if
        // both names are changed together.
        var caption = Label(start.Transform, "Caption", 60, UIBuild.TextOn(UIBuild.ButtonFace("UI_Button")), new Vector2(0f, 6f), 1);
        caption.localizeKey = "Lobby_Fight";
        caption.FixedWidth = 340;
        var pulse = start.SceneObject.AddComponent<TweenScale>();
        pulse.From = Vector3.One;
        pulse.To = new Vector3(1.05f, 1.05f, 1f);
        pulse.Duration = 0.7f;
        pulse.Style = TweenStyle.PingPong;
        pulse.Curve = EaseInOut();

        // The stage editor: small, and out of the way of the Fight button.
        UIBuild.Button(o.Transform, "Editor", "UI_Button_Grey", 150, 60, 190f, -470f, () => MapEditorScreen.Open(), key: "Lobby_Editor", fontSize: 26);
        return page;
    }

    /// <summary>An icon and its figure, one of three side by side on the stage's plate.</summary>
    private static UILabelFixedSize Fact(Transform plate, string name, string icon, float x, Color color)
    {
        // One fact reaches from x - 80 (the icon's left edge) to x + 72 (the label's right edge).
        // At the callers' spacing of 172 that leaves 20 units between neighbours; a wider label
        // has to fit in that gap.
        Sprite(plate, name + "Icon", icon, 44, 44, new Vector2(x - 58f, 0f), 2);
        var label = Label(plate, name, 32, color, new Vector2(x + 20f, 0f), 2);
        label.FixedWidth = 104;
        return label;
    }

    /// <summary>The player's gold, along the top of the lobby.</summary>
    private static void TopBar(Transform parent, Widget layout)
    {
        var top = new SceneObject("Top", parent);
        var anchor = top.AddComponent<UIAnchor>();
        anchor.Container = layout;
        anchor.Side = UIPivot.Top;
        // Negative y goes down from the layout's top edge. The plate is 76 high, so its upper edge
        // lies 50 - 38 = 12 units below the notch allowance.
        anchor.Offset = new Vector2(0f, -GameDefine.NotchSize - 50f);
        var plate = Sprite(top.Transform, "Plate", "UI_Panel_Dark", 300, 76, Vector2.Zero, 1);
        plate.Type = UISpriteType.Sliced;
        plate.Border = new Vector4(36f, 36f, 36f, 36f);
        var gold = top.AddComponent<UIEventCurrency>();
        // Tells the component which currency to show; the icon and label are handed to it below.
        gold.currency = ECurrency.Gold;
        gold.icon = Sprite(top.Transform, "Icon", "Icon_Gold", 64, 64, new Vector2(-106f, 0f), 2);
        gold.label = Label(top.Transform, "Gold", 40, GameDefine.GoldColor, new Vector2(20f, 0f), 2);
        gold.label.FixedWidth = 220;
    }

    /// <summary>The keys' focus of a screen that is no window, with its frame on a layer over the screen's own panels.</summary>
    private static UIKeyFocus KeyFocus(SceneObject screen, int depth)
    {
        var focus = screen.AddComponent<UIKeyFocus>();
        var layer = new SceneObject("KeyFrame", screen.Transform);
        layer.AddComponent<UIPanel>().Depth = depth;
        // The 100 by 100 size is a starting one; the frame stays hidden until the focus component
        // shows it.
        focus.Frame = UIBuild.Sliced(layer.Transform, "FocusRing", "UI_FocusFrame", new Vector4(40f), 100, 100, depth: 40);
        focus.Frame.SceneObject.SetActive(false);
        return focus;
    }

    /// <summary>The note on the letters of big figures, hanging under the gold; a tap puts it away.</summary>
    private static void SuffixNote(Transform parent, Widget layout, UILobby lobby)
    {
        var top = new SceneObject("SuffixNote", parent);
        var anchor = top.AddComponent<UIAnchor>();
        anchor.Container = layout;
        anchor.Side = UIPivot.Top;
        // The gold plate ends 88 below the notch allowance and this one begins at 150 - 56 = 94,
        // so a gap of 6 remains.
        anchor.Offset = new Vector2(0f, -GameDefine.NotchSize - 150f);
        var holder = top.AddComponent<UISuffixNote>();
        holder.lobby = lobby;
        var plate = Sprite(top.Transform, "Plate", "UI_Panel_Dark", 560, 112, Vector2.Zero, 20);
        plate.Type = UISpriteType.Sliced;
        plate.Border = new Vector4(36f, 36f, 36f, 36f);
        plate.RaycastTarget = true;
        plate.SceneObject.AddComponent<UIButton>().Click += holder.OnClick_Note;
        // Two more plates under it: the page below does not show through the words.
        for (int i = 0; i < 2; i++)
        {
            var under = Sprite(plate.Transform, "Under", "UI_Panel_Dark", 560, 112, Vector2.Zero, -1);
            under.Type = UISpriteType.Sliced;
            under.Border = plate.Border;
        }
        var text = new SceneObject("Text", plate.Transform);
        text.Transform.LocalPosition = new Vector3(-22f, 0f, 0f);
        var label = text.AddComponent<UILabel>();
        // Shrinks the words to fit the box, so a longer translation does not run under the cross.
        // The box ends at -22 + 235 = 213 and the cross begins at 224.
        label.Overflow = TextOverflow.ShrinkContent;
        label.SetSize(470, 92);
        label.FontSize = 26;
        label.Color = Cream;
        label.Depth = 21;
        var words = text.AddComponent<UILabelFixedSize>();
        words.label = label;
        words.localizeKey = "Suffix_Explain";
        Sprite(plate.Transform, "Close", "Icon_Close", 44, 44, new Vector2(246f, 0f), 22);
        // Hides the plate and leaves its parent active, so the note component above it keeps
        // running and can show the plate later.
        plate.SceneObject.SetActive(false);
        holder.note = plate.SceneObject;
    }

    // ---- small builders ----

    private static UISprite Sprite(Transform parent, string name, string sprite, int width, int height, Vector2 at, int depth)
    {
        var s = new SceneObject(name, parent).AddComponent<UISprite>();
        s.SpriteName = sprite;
        s.SetSize(width, height);
        s.Depth = depth;
        s.Transform.LocalPosition = new Vector3(at, 0f);
        return s;
    }

    /// <summary>
    /// Sets no text and no width limit: the label grows with its words until the caller sets
    /// FixedWidth. Callers give it a localizeKey or leave the words to the component that holds it.
    /// </summary>
    private static UILabelFixedSize Label(Transform parent, string name, int size, Color color, Vector2 at, int depth)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = new Vector3(at, 0f);
        var label = o.AddComponent<UILabel>();
        label.FontSize = size;
        label.Overflow = TextOverflow.ResizeFreely;
        label.Color = color;
        label.Depth = depth;
        var fixedSize = o.AddComponent<UILabelFixedSize>();
        fixedSize.label = label;
        return fixedSize;
    }

    /// <summary>A tappable picture; <paramref name="tint"/> darkens it while pressed, for pictures the screen never recolours.</summary>
    private static UISprite Button(Transform parent, string name, string sprite, int width, int height, Vector2 at, Action onClick, bool tint = true)
    {
        // Starts at depth 1; a caller that needs another layer sets it afterwards, as UpgradeItem
        // does with 4.
        var s = Sprite(parent, name, sprite, width, height, at, 1);
        s.RaycastTarget = true;
        var button = s.SceneObject.AddComponent<UIButton>();
        if (tint) button.TintTarget = s;
        button.Click += onClick;
        return s;
    }

    /// <summary>
    /// Flat at both ends, so a ping-pong tween slows before it turns instead of jerking. Each call
    /// makes a new curve, so tweens do not share one.
    /// </summary>
    private static AnimationCurve EaseInOut() => new(new CurveKey(0f, 0f, 0f, 0f), new CurveKey(1f, 1f, 0f, 0f));

    /// <summary>Past the end and back: a button that pops when chosen.</summary>
    private static AnimationCurve Overshoot() => new(new CurveKey(0f, 0f, 2.5f, 2.5f), new CurveKey(0.6f, 1.15f, 0f, 0f), new CurveKey(1f, 1f, 0f, 0f));
}
