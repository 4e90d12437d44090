using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// The pop-up templates, registered as "Prefabs/UI/PopUp/NAME": the card choice, the battle end and
/// the pause window. <see cref="Add"/> lets other screens register theirs with the same frame.
/// </summary>
public static class PopUpTemplates
{
    public const string Folder = "Prefabs/UI/PopUp";

    /// <summary>Seconds of the opening animation; it runs on real time, so a window that stops the game still opens.</summary>
    public const float OpenTime = 0.28f;

    private const float DimAlpha = 0.62f;

    private static readonly Color WinColor = new(1f, 0.79f, 0.24f, 1f);
    private static readonly Color LoseColor = new(0.55f, 0.6f, 0.72f, 1f);
    // Deep enough for white words.
    private static readonly Color ChoiceColor = new(0.48f, 0.27f, 0.72f, 1f);

    // A dark amber: gold that still reads on the cream gold row.
    private static readonly Color GoldText = new(0.55f, 0.35f, 0f, 1f);

    public static void Register()
    {
        Add<ChoiceCardContents>(EPopUp.UIPopUpChoiceCard, BuildChoiceCard);
        Add<BattleEndContents>(EPopUp.UIPopUpBattleEnd, BuildBattleEnd);
        Add<InGameHoldContents>(EPopUp.UIPopUpInGameHold, BuildHold);
        SettingsTemplate.Register();
    }

    /// <summary>
    /// Registers a pop-up of <paramref name="kind"/>: the shared frame (panel, dimmed background,
    /// opening animation) with a contents of type T, whose widgets <paramref name="build"/> adds to
    /// the window.
    /// </summary>
    public static void Add<T>(EPopUp kind, Action<T, Transform> build) where T : UIPopUpContents, new()
    {
        string name = kind.ToString();
        ResourceRegistry.Register(Folder + "/" + name, new ObjectTemplate(name, root =>
        {
            var popUp = Frame(root, out var window);
            var contents = root.AddComponent<T>();
            contents.Parent = popUp;
            popUp.contents = contents;
            build(contents, window);
        }));
    }

    private static UIPopUp Frame(SceneObject root, out Transform window)
    {
        var panel = root.AddComponent<UIPanel>();
        var popUp = root.AddComponent<UIPopUp>();
        popUp.Panel = panel;

        var bg = UIBuild.Sprite(root.Transform, "BG", "White", 1300, 1300, depth: -10);
        bg.Color = new Color(0.08f, 0.06f, 0.12f, DimAlpha);
        // Taps on the dimmed screen stop here, so nothing below a window can be pressed.
        bg.RaycastTarget = true;
        popUp.bg = bg;

        var w = UIBuild.Node(root.Transform, "Window");
        window = w.Transform;
        var focus = root.AddComponent<UIKeyFocus>();
        focus.Modal = true;
        focus.Frame = UIBuild.Sliced(w.Transform, "FocusRing", "UI_FocusFrame", new Vector4(40f), 100, 100, depth: 40);
        focus.Frame.SceneObject.SetActive(false);

        var dim = UIBuild.AlphaTween(bg.SceneObject, 0f, DimAlpha, OpenTime * 0.8f, true);
        var grow = UIBuild.ScaleTween(w, new Vector3(0.6f, 0.6f, 1f), Vector3.One, OpenTime, true, UIBuild.PopCurve());
        popUp.Tweens = [dim, grow];
        return popUp;
    }

    private static void BuildHold(InGameHoldContents hold, Transform window)
    {
        UIBuild.Sliced(window, "Plate", "UI_Panel", UIBuild.PanelBorder, 480, 470, depth: 0);
        UIBuild.Label(window, "Title", 56, UIBuild.DarkBrown, 0f, 160f, depth: 5, fixedWidth: 380, shadow: false, key: "Hold_Title");
        UIBuild.Sprite(window, "Divider", "UI_Divider", 360, 18, 0f, 104f, depth: 2);
        var resume = UIBuild.Button(window, "Resume", "UI_Button_Green", 340, 108, 0f, 10f, hold.OnClick_Close, key: "Hold_Resume");
        var toLobby = UIBuild.Button(window, "ToLobby", "UI_Button_Red", 340, 108, 0f, -128f, hold.OnClick_ToLobby, key: "Hold_Lobby", fontSize: 36);
        hold.menu = [resume.SceneObject, toLobby.SceneObject];
        UIBuild.Button(window, "Close", "Icon_Close", 76, 76, 216f, 210f, hold.OnClick_Close, depth: 8);
        UIBuild.Button(window, "Settings", "Icon_Gear", 76, 76, -216f, 210f, hold.OnClick_Settings, depth: 8);

        // Leaving throws the battle away: asked once more, in place of the two buttons.
        var confirm = UIBuild.Node(window, "Confirm");
        UIBuild.Label(confirm.Transform, "Question", 34, UIBuild.DarkBrown, 0f, 40f, depth: 5, width: 400, height: 90, shadow: false, key: "Hold_LeaveQuestion");
        UIBuild.Button(confirm.Transform, "Stay", "UI_Button_Green", 190, 108, -102f, -110f, hold.OnClick_Stay, key: "Hold_Stay");
        UIBuild.Button(confirm.Transform, "Leave", "UI_Button_Red", 190, 108, 102f, -110f, hold.OnClick_Leave, key: "Hold_Leave");
        confirm.SetActive(false);
        hold.confirm = confirm;
    }

    private static void BuildBattleEnd(BattleEndContents end, Transform window)
    {
        UIBuild.Sliced(window, "Plate", "UI_Panel", UIBuild.PanelBorder, 520, 620, 0f, -20f, depth: 0);
        end.Win = ResultPanel(window, "Win", WinColor, "BattleEnd_Win", "Icon_Dragon", "UI_Button_Green", "BattleEnd_Collect", end.OnClick_Gold, out end.PerLabel[0], out end.GoldLabel[0]);
        end.Lose = ResultPanel(window, "Lose", LoseColor, "BattleEnd_Lose", "Icon_Enemy", "UI_Button", "BattleEnd_End", end.OnClick_End, out end.PerLabel[1], out end.GoldLabel[1]);
        end.Lose.SetActive(false);
    }

    private static SceneObject ResultPanel(Transform window, string name, Color ribbon, string titleKey, string face, string buttonSprite, string buttonKey, Action onClick,
        out UILabelFixedSize? percent, out UILabelFixedSize? gold)
    {
        var panel = UIBuild.Node(window, name);
        var t = panel.Transform;
        var banner = UIBuild.Sprite(t, "Ribbon", "UI_Banner", 564, 124, 0f, 272f, depth: 10);
        banner.Color = ribbon;
        var title = UIBuild.TextOnBanner(ribbon);
        UIBuild.Label(t, "Title", 54, title, 0f, 278f, depth: 13, fixedWidth: 400, shadow: title == Color.White, key: titleKey);

        var glow = UIBuild.Sprite(t, "Glow", "Fx_Glow", 230, 230, 0f, 128f, depth: 2);
        glow.Color = ribbon.WithAlpha(0.7f);
        UIBuild.Sprite(t, "Face", face, 140, 140, 0f, 128f, depth: 3);

        UIBuild.Label(t, "DestroyedCaption", 28, UIBuild.Brown, 0f, 28f, depth: 5, fixedWidth: 360, shadow: false, key: "BattleEnd_Destroyed");
        percent = UIBuild.Label(t, "Percent", 64, UIBuild.DarkBrown, 0f, -22f, depth: 5, fixedWidth: 360, shadow: false);

        UIBuild.Sliced(t, "GoldRow", "UI_Panel_Light", UIBuild.LightPanelBorder, 380, 92, 0f, -122f, depth: 1);
        UIBuild.Sprite(t, "GoldIcon", "Icon_Gold", 64, 64, -120f, -120f, depth: 3);
        gold = UIBuild.Label(t, "Gold", 50, GoldText, 24f, -118f, depth: 5, fixedWidth: 230, shadow: false);

        UIBuild.Button(t, "Button", buttonSprite, 320, 108, 0f, -250f, onClick, key: buttonKey);
        return panel;
    }

    private static void BuildChoiceCard(ChoiceCardContents choice, Transform window)
    {
        var banner = UIBuild.Sprite(window, "Ribbon", "UI_Banner", 564, 128, 0f, 420f, depth: 10);
        banner.Color = ChoiceColor;
        var title = UIBuild.TextOnBanner(ChoiceColor);
        UIBuild.Label(window, "Title", 50, title, 0f, 426f, depth: 13, fixedWidth: 420, shadow: title == Color.White, key: "ChoiceCard_Title");

        var box = UIBuild.Node(window, "Box", 0f, 196f);
        var glow = UIBuild.Sprite(box.Transform, "Glow", "Fx_Glow", 320, 320, depth: 1);
        glow.Color = new Color(1f, 0.9f, 0.45f, 0.85f);
        choice.BoxClose = UIBuild.Sprite(box.Transform, "Close", "UI_CardBox_Close", 200, 200, depth: 2).SceneObject;
        choice.BoxOpen = UIBuild.Sprite(box.Transform, "Open", "UI_CardBox_Open", 200, 200, depth: 2).SceneObject;
        choice.boxTweens =
        [
            UIBuild.ScaleTween(box, new Vector3(0.4f, 0.4f, 1f), Vector3.One, 0.35f, false, UIBuild.PopCurve()),
            UIBuild.AlphaTween(glow.SceneObject, 0f, 0.85f, 0.5f, false),
        ];

        // Full size, and the three side by side still fit the narrowest layout (576 units): the
        // explanations keep a size a phone player can read at 540 × 960.
        const float cardScale = 1f;
        const float spacing = 192f;
        var cards = new UICard[3];
        for (int i = 0; i < cards.Length; i++) cards[i] = Card(window, i, (i - 1) * spacing, -150f, cardScale, choice);
        choice.cards = cards;

        UIBuild.Label(window, "Hint", 30, UIBuild.Cream, 0f, -360f, depth: 5, fixedWidth: 540, key: "ChoiceCard_Hint");
    }

    private static UICard Card(Transform window, int index, float x, float y, float scale, ChoiceCardContents owner)
    {
        var bg = UIBuild.Sprite(window, "Card" + (index + 1), "UI_Card", 184, 320, x, y, depth: 20);
        bg.RaycastTarget = true;
        var o = bg.SceneObject;
        o.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var card = o.AddComponent<UICard>();
        card.BG = bg;
        card.contents = owner;
        o.AddComponent<UIButton>().TintTarget = bg;
        o.AddComponent<UIBasicButton>().Init(card.OnClickEvent);

        // The icon fills the art's window (its 66 to 154 across, 16 to 90 down: ±37 and 64 to 143 here);
        // the level and the name stand under the window, clear of its outline, above the strip.
        card.Icon = UIBuild.Sprite(o.Transform, "Icon", "SkillIcon_04", 60, 60, 0f, 103.5f, depth: 22);
        card.stars = Stars(o.Transform, 0f, 48f);
        card.NameLabel = UIBuild.Label(o.Transform, "Name", 24, UIBuild.Ink, 0f, 18f, depth: 25, fixedWidth: 160, shadow: false);
        // The explanation is centred under the thin brown strip across the card (the art's 150 to 162
        // of 300, drawn 320 high: 0 to -13 here): five lines at full size, as the explanations come
        // out, clear it; a longer text shrinks into the box, which reaches to the frame (-152).
        card.ContentsLabel = UIBuild.Label(o.Transform, "Explain", 18, UIBuild.DarkBrown, 0f, -70f, depth: 25, width: 160, height: 164, shadow: false);

        card.tweeners =
        [
            UIBuild.ScaleTween(o, new Vector3(0f, scale, 1f), new Vector3(scale, scale, 1f), 0.24f, false, UIBuild.PopCurve()),
            UIBuild.AlphaTween(o, 0f, 1f, 0.16f, false),
        ];
        return card;
    }

    private static UIStarGroup Stars(Transform parent, float x, float y)
    {
        var o = UIBuild.Node(parent, "Stars", x, y);
        var group = o.AddComponent<UIStarGroup>();
        var list = new UIStar[5];
        for (int i = 0; i < list.Length; i++)
        {
            var s = UIBuild.Node(o.Transform, "Star" + (i + 1));
            var star = s.AddComponent<UIStar>();
            star.inner = UIBuild.Sprite(s.Transform, "Inner", "Star_Inner", 24, 24, depth: 26);
            star.line = UIBuild.Sprite(s.Transform, "Line", "Star_Line", 24, 24, depth: 27);
            list[i] = star;
        }
        group.list = list;
        return group;
    }
}
