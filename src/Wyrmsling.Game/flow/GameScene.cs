/*
 * Assembles the object tree in code and hands back its GameManager. Build needs an active scene
 * and registers the templates first, then creates the camera, the UI and the game objects between
 * BeginBuild and EndBuild. The managers sit under one GameManager object and find each other
 * through the fields assigned here, so a new manager field needs its assignment in Build too.
 * AimLine is the helper that makes the aiming visuals, whose single LineObject is shared by
 * GameManager and StageManager.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// Builds the game's scene: the cameras, the managers and the screens, with their references wired
/// the way the rest of the game expects to find them.
/// </summary>
public static class GameScene
{
    /// <summary>The world camera's base half-height: the field (7.5 high) plus its walls fits with room to spare.</summary>
    public const float DefaultOrthographicSize = 5f;

    /// <summary>The aim line: a tapering line and a goal marker, both tinted by the launch strength.</summary>
    private static LineObject AimLine(Transform parent)
    {
        var o = new SceneObject("AimLine", parent);
        var line = o.AddComponent<LineRenderer>();
        line.StartWidth = 0.09f;
        line.EndWidth = 0.05f;
        // Under the dragon (order 5), over everything else standing on the field.
        line.SortingLayerName = SortingLayers.OnObject;
        line.SortingOrder = 4;
        // Drawn one order below the main line on the same layer, so only the extra width shows, as
        // a rim. Its widths are derived from the line's, which must therefore be set first.
        var outline = new SceneObject("Outline", o.Transform).AddComponent<LineRenderer>();
        outline.StartWidth = line.StartWidth + AimColours.RimStart;
        outline.EndWidth = line.EndWidth + AimColours.RimEnd;
        outline.StartColor = outline.EndColor = LineObject.OutlineColor;
        outline.SortingLayerName = SortingLayers.OnObject;
        outline.SortingOrder = 3;
        // Tapers the opposite way to the aim line, widening from 0.05 to 0.16. At order 5 it stays
        // beneath the ring and goal, which use 6 on the same layer.
        var pull = new SceneObject("Pull", o.Transform).AddComponent<LineRenderer>();
        pull.StartWidth = 0.05f;
        pull.EndWidth = 0.16f;
        pull.SortingLayerName = SortingLayers.Effect;
        pull.SortingOrder = 5;
        var ring = UnitTemplates.Sprite(o, "PressRing", "Fx_Ring", SortingLayers.Effect, 6);
        var goal = UnitTemplates.Sprite(o, "Goal", "Aim_Goal", SortingLayers.Effect, 6);
        var aim = o.AddComponent<LineObject>();
        aim.outline = outline;
        aim.pull = pull;
        aim.pressRing = ring;
        aim.line = line;
        aim.goal = goal;
        // Only the goal is listed here; the lines and the press ring reach LineObject through
        // their own fields.
        aim.colorRenderers = [goal];
        return aim;
    }

    public static GameManager Build(string? contentRoot = null)
    {
        // Checked before anything is registered or created, so a call without a host changes
        // nothing.
        var scene = Scene.Active ?? throw new InvalidOperationException("Start a host before building the game scene.");
        GameTemplates.RegisterAll(contentRoot ?? GameTemplates.DefaultContentRoot);
        scene.BeginBuild();
        try
        {
            // A half-height of 5 shows 10 units, leaving 2.5 beyond the 7.5-high field for its
            // walls.
            var camMgr = CameraScene.Build(DefaultOrthographicSize, new Color(0.13f, 0.2f, 0.16f, 1f));

            var ui = new SceneObject("UI");
            var uiManager = ui.AddComponent<UIManager>();
            uiManager.AdjustCamera = true;
            uiManager.Loading = new SceneObject("Loading", ui.Transform).AddComponent<UILoading>();
            LobbyScreens.Build(uiManager);
            BattleScreens.Build(uiManager);

            var game = new SceneObject("GameManager");
            var gameManager = game.AddComponent<GameManager>();
            gameManager.BasicMat = new Material(MaterialShader.Sprite, "Basic");
            gameManager.HitMat = new Material(MaterialShader.Flash, "Hit");
            gameManager.HitMat.SetFloat(Material.EffectAmount, 0f);
            gameManager.camMgr = camMgr;

            var stage = new SceneObject("StageManager", game.Transform).AddComponent<StageManager>();
            gameManager.stageMgr = stage;
            stage.stageMap = StageScene.Build(game.Transform);
            gameManager.characterMgr = new SceneObject("CharacterManager", game.Transform).AddComponent<CharacterManager>();
            // The same instance GameManager holds; replacing one reference means replacing both.
            stage.charMgr = gameManager.characterMgr;
            gameManager.effectMgr = new SceneObject("EffectManager", game.Transform).AddComponent<EffectManager>();
            gameManager.magicMgr = new SceneObject("MagicManager", game.Transform).AddComponent<MagicManager>();
            gameManager.skillMgr = new SceneObject("SkillManager", game.Transform).AddComponent<SkillManager>();
            gameManager.Line = AimLine(game.Transform);
            stage.line = gameManager.Line;
            game.AddComponent<KeyAim>();
            game.Transform.LocalPosition = Vector3.Zero;
            return gameManager;
        }
        finally
        {
            // Runs on failure as well, so an exception from any builder still closes the build
            // begun above before reaching the caller.
            scene.EndBuild();
        }
    }
}
