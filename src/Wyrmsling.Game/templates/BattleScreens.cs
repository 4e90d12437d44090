using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// The battle's screens: the in-battle HUD (invasion gauge, box counter, pause button, turn banner)
/// and the pop-up factory, hung under the UI root and wired into it.
/// </summary>
public static class BattleScreens
{
    /// <summary>The HUD stays above the world's own canvases and below every pop-up.</summary>
    private const int HudDepth = 10;

    /// <summary>Half the design height: the layout's top edge, in UI units from its centre.</summary>
    private const float HalfHeight = 640f;

    private const int GaugeWidth = 360;
    private const int GaugeHeight = 44;
    private const int FillInset = 6;
    private const float GaugeX = -18f;
    private const float GaugeY = -84f;

    private static readonly Color GaugeColor = new(0.91f, 0.33f, 0.24f, 1f);

    /// <summary>The dragon's health bar: a deeper red, as its figures are written on it.</summary>
    private static readonly Color HealthColor = new(0.72f, 0.16f, 0.13f, 1f);

    public static void Build(UIManager ui)
    {
        var inGame = Node(ui.Transform, "InGame");
        inGame.AddComponent<UIPanel>().Depth = HudDepth;
        var screen = inGame.AddComponent<UIInGame>();
        ui.InGame = screen;

        var top = inGame.AddComponent<UIFollowTop>();
        var topBar = Node(inGame.Transform, "TopBar", 0f, HalfHeight);
        top.bar = topBar.Transform;
        top.height = HalfHeight;

        screen.Invation = BuildInvasion(topBar.Transform);
        var pause = UIBuild.Button(topBar.Transform, "Pause", "UI_Button_Small", 88, 88, 232f, -64f, screen.OnClick_Pause);
        UIBuild.Sprite(pause.Transform, "Icon", "Icon_Pause", 60, 60, 0f, 4f, depth: 4);

        screen.Collecting = BuildCollecting(inGame.Transform);
        screen.DragonHealth = BuildDragonHealth(inGame.Transform);
        screen.Skills = BuildSkillList(inGame.Transform);
        screen.Turn = BuildTurn(inGame.Transform);
        inGame.SetActive(false);

        var popUps = Node(ui.Transform, "PopUps");
        ui.PopUpMgr = popUps.AddComponent<UIPopUpManager>();

        // Narrow screens shrink the HUD and the windows with the rest of the layout.
        ui.ScaledObjects = [.. ui.ScaledObjects, inGame, popUps];
        ui.ChangeScale();

        var gauge = screen.Invation;
        CardBox.FlightStart = i => gauge != null && gauge.SceneObject.ActiveInHierarchy ? gauge.GetStepWorldPos(i) : null;
    }

    private static SceneObject Node(Transform parent, string name, float x = 0f, float y = 0f) => UIBuild.Node(parent, name, x, y);

    private static UIInvasion BuildInvasion(Transform topBar)
    {
        var root = Node(topBar, "Invasion");
        var invasion = root.AddComponent<UIInvasion>();
        UIBuild.Sliced(root.Transform, "Plate", "UI_Panel_Dark", UIBuild.DarkPanelBorder, 572, 124, 0f, -64f, depth: 0);
        invasion.stageLabel = UIBuild.Label(root.Transform, "Stage", 32, Color.White, GaugeX, -34f, depth: 6, fixedWidth: GaugeWidth);

        var track = Node(root.Transform, "Gauge", GaugeX, GaugeY);
        var slider = Bar(track, GaugeWidth - 2 * FillInset, GaugeHeight - 2 * FillInset, GaugeColor, 0f);
        invasion.slider = slider;

        // Marker i sits at the (i + 1)-th tenth: the box dropped for that tenth flies from it.
        var steps = new SceneObject[9];
        int inner = GaugeWidth - 2 * FillInset;
        for (int i = 0; i < steps.Length; i++)
        {
            float x = -inner * 0.5f + inner * (i + 1) * 0.1f;
            var tick = UIBuild.Sprite(track.Transform, "Step" + (i + 1), "White", 3, GaugeHeight - 2 * FillInset - 6, x, 0f, depth: 3);
            tick.Color = new Color(1f, 1f, 1f, 0.35f);
            steps[i] = tick.SceneObject;
        }
        invasion.steps = steps;

        // The next box rides on the gauge at the next whole tenth.
        var boxTrack = UIBuild.Sprite(track.Transform, "BoxTrack", string.Empty, inner, GaugeHeight, depth: 0);
        var boxSlider = boxTrack.SceneObject.AddComponent<UISlider>();
        boxSlider.Interactive = false;
        boxSlider.Background = boxTrack;
        var marker = Node(track.Transform, "NextBox");
        UIBuild.Sprite(marker.Transform, "Glow", "Fx_Glow", 76, 76, 0f, 0f, depth: 4).Color = new Color(1f, 0.9f, 0.4f, 0.8f);
        UIBuild.Sprite(marker.Transform, "Icon", "Icon_CardBox", 50, 50, 0f, 2f, depth: 5);
        boxSlider.Thumb = marker.Transform;
        invasion.boxSlider = boxSlider;
        invasion.cardBox = marker;
        invasion.Init(0);
        return invasion;
    }

    private static UICollecting BuildCollecting(Transform parent)
    {
        var root = Node(parent, "Collecting", -220f, -HalfHeight + 66f);
        var collecting = root.AddComponent<UICollecting>();
        UIBuild.Sliced(root.Transform, "Plate", "UI_Panel_Dark", UIBuild.DarkPanelBorder, 120, 84, depth: 0);
        UIBuild.Sprite(root.Transform, "Icon", "Icon_CardBox", 50, 50, -30f, 2f, depth: 2);
        UIBuild.Label(root.Transform, "Times", 28, UIBuild.Cream, 4f, 0f, depth: 3, shadow: false).text = "\u00d7";
        collecting.Boxlabel = UIBuild.Label(root.Transform, "Count", 40, Color.White, 32f, 2f, depth: 4, fixedWidth: 40);
        collecting.ChangeBoxCount(0);
        return collecting;
    }

    /// <summary>The dragon's health, in the bottom bar beside the box counter.</summary>
    private static UIDragonHealth BuildDragonHealth(Transform parent)
    {
        const int barWidth = 160, barHeight = 32;
        var root = Node(parent, "DragonHealth", 152f, -HalfHeight + 66f);
        var health = root.AddComponent<UIDragonHealth>();
        UIBuild.Sliced(root.Transform, "Plate", "UI_Panel_Dark", UIBuild.DarkPanelBorder, 256, 84, depth: 0);
        UIBuild.Sprite(root.Transform, "Icon", "Icon_Heart", 44, 44, -98f, 2f, depth: 2);
        var track = Node(root.Transform, "Gauge", 22f, 0f);
        health.slider = Bar(track, barWidth, barHeight, HealthColor, 1f);
        health.label = UIBuild.Label(track.Transform, "HP", 26, Color.White, 0f, 1f, depth: 4, fixedWidth: barWidth - 8);
        return health;
    }

    /// <summary>
    /// The skills taken this battle, in the bottom bar between the boxes and the health, under the
    /// field: two rows of small icons, each with its level. The three plates fit the narrowest layout.
    /// </summary>
    private static UISkillList BuildSkillList(Transform parent)
    {
        const int columns = 4, rows = 2, icon = 34;
        const float step = 40f;
        var root = Node(parent, "Skills", -68f, -HalfHeight + 66f);
        var list = root.AddComponent<UISkillList>();
        UIBuild.Sliced(root.Transform, "Plate", "UI_Panel_Dark", UIBuild.DarkPanelBorder, 176, 84, depth: 0);
        var icons = new UISprite[columns * rows];
        var levels = new UILabelFixedSize[icons.Length];
        for (int i = 0; i < icons.Length; i++)
        {
            float x = (i % columns - (columns - 1) / 2f) * step;
            float y = (i / columns == 0 ? 0.5f : -0.5f) * step;
            icons[i] = UIBuild.Sprite(root.Transform, "Skill" + (i + 1), "SkillIcon_01", icon, icon, x, y, depth: 2);
            // The level on a dark badge at the icon's corner, readable over any icon.
            var badge = UIBuild.Sprite(icons[i].Transform, "Badge", "UI_Panel_Dark", 22, 22, 12f, -11f, depth: 3);
            levels[i] = UIBuild.Label(badge.Transform, "Level", 20, Color.White, 0f, 1f, depth: 4, fixedWidth: 20);
            icons[i].SceneObject.SetActive(false);
        }
        list.icons = icons;
        list.levels = levels;
        list.more = UIBuild.Label(root.Transform, "More", 22, Color.White, (columns - 1) / 2f * step, -0.5f * step, depth: 4, fixedWidth: 38);
        list.more.SceneObject.SetActive(false);
        return list;
    }

    /// <summary>A gauge the player reads but cannot drag: a back plate and a coloured fill of the given inner size.</summary>
    private static UISlider Bar(SceneObject track, int width, int height, Color color, float value)
    {
        UIBuild.Sliced(track.Transform, "Back", "UI_Gauge_Back", UIBuild.GaugeBackBorder, width + 2 * FillInset, height + 2 * FillInset, depth: 1);
        var fill = UIBuild.Sliced(track.Transform, "Fill", "UI_Gauge_Fill", UIBuild.GaugeFillBorder, width, height, depth: 2);
        fill.Color = color;
        var slider = track.AddComponent<UISlider>();
        slider.Interactive = false;
        slider.Background = fill;
        slider.Foreground = fill;
        slider.Value = value;
        return slider;
    }

    private static UITurn BuildTurn(Transform parent)
    {
        var banner = UIBuild.Sprite(parent, "Turn", "UI_Banner", 720, 150, 0f, 90f, depth: 20);
        var o = banner.SceneObject;
        var turn = o.AddComponent<UITurn>();
        turn.bg = banner;
        turn.label = UIBuild.Label(o.Transform, "Text", 54, Color.White, 30f, 6f, depth: 23, fixedWidth: 400);
        turn.icon = UIBuild.Sprite(o.Transform, "Icon", "Icon_Dragon", 104, 104, -226f, 8f, depth: 22);
        var entry = UIBuild.ScaleTween(o, new Vector3(1.4f, 0f, 1f), Vector3.One, 0.3f, false, UIBuild.PopCurve());
        var exit = UIBuild.AlphaTween(o, 1f, 0f, UITurn.ExitTime, false);
        turn.tweens = [entry, exit];
        o.SetActive(false);
        return turn;
    }
}
