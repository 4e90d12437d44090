using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// The battle-start page: arrows browse from stage 1 to the furthest stage reached (held, they keep
/// stepping, faster and faster), the caption, the stage's castle as the battle shows it, the gold a
/// win pays and the enemies' strength show the stage, and the start button sends the dragon into it.
/// The stage chosen stays chosen between battles; a player at the front follows the front.
/// </summary>
[Presentation]
public sealed class UIBattleContents : UIContents, IRelabel
{
    private static readonly Color ArrowOff = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>A held arrow waits this long before it repeats, then steps at the rate below, doubling every second.</summary>
    public const float RepeatDelay = 0.4f;
    public const float RepeatRate = 8f;

    public UILabelFixedSize? stageName;
    public UISprite? left;
    public UISprite? right;
    public UI2DSprite? castleSprite;

    /// <summary>Shown over a stage the player has already won.</summary>
    public SceneObject? wonMark;

    /// <summary>The gold a win of the stage shown pays, and its soldiers' health and attack.</summary>
    public UILabelFixedSize? rewardLabel;
    public UILabelFixedSize? enemyHPLabel;
    public UILabelFixedSize? enemyAtkLabel;

    /// <summary>The stage shown, counted from 0.</summary>
    public int curID;

    // The stage chosen last time the page was used; -1 until the player has chosen one.
    private int chosen = -1;
    private int chosenFront = -1;

    private int held;
    private float heldTime;
    private float repeatDue;
    private bool repeated;

    private static StageManager Stage => GameManager.instance.stageMgr;

    private static int SavedStage => Stage.playerData.stage;

    public override void StartContents()
    {
        // A stage behind the front stays chosen; one at the front moves on with it after a win.
        curID = chosen < 0 || chosen >= chosenFront ? SavedStage : Math.Min(chosen, SavedStage);
        held = 0;
        Refresh();
        base.StartContents();
    }

    void IRelabel.Relabel() => Refresh();

    public void Refresh()
    {
        chosen = curID;
        chosenFront = SavedStage;
        if (left != null) left.Color = curID <= 0 ? ArrowOff : Color.White;
        if (right != null) right.Color = curID < SavedStage ? Color.White : ArrowOff;
        if (stageName != null) stageName.text = Localization.Format("StageName", curID + 1);
        wonMark?.SetActive(curID < SavedStage);
        if (castleSprite != null)
        {
            castleSprite.SpriteName = Get2DSpriteName(curID);
            castleSprite.MakePixelPerfect();
            castleSprite.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0f);
        }
        ShowStrength();
    }

    /// <summary>The stage's values, worked out as the battle will (it works them out again as it starts).</summary>
    private void ShowStrength()
    {
        if (rewardLabel == null && enemyHPLabel == null && enemyAtkLabel == null) return;
        var stage = Stage;
        stage.CalculateEnemyStatus(curID);
        if (rewardLabel != null) rewardLabel.text = stage.StageReward.ToString(false);
        if (enemyHPLabel != null) enemyHPLabel.text = stage.EnemyHP.ToString(false);
        if (enemyAtkLabel != null) enemyAtkLabel.text = stage.EnemyAtk.ToString(false);
    }

    /// <summary>
    /// The whole castle of the stage's map, the picture its battle starts with. Only a picture: a map
    /// that cannot be read shows the usual castle here, and is reported when a battle needs it.
    /// </summary>
    public static string Get2DSpriteName(int id)
    {
        StageValue? map;
        try
        {
            map = ResourcesManager.GetTemplate<StageValue>(StageFile.ResourceFolder, StageMap.GetTemplateName(Math.Max(0, id)));
        }
        catch (ContentException)
        {
            map = null;
        }
        var kind = map?.castle?.unit ?? EUnitType.Building_1;
        return UnitTemplates.BuildingArt(kind) + "_1";
    }

    public void OnClick_StartBattle()
    {
        UIManager.instance.Loading.StartLoad();
        Stage.ChangeState(EStageState.Battle, curID);
    }

    public void OnClick_Left() => Tapped(-1);

    public void OnClick_Right() => Tapped(1);

    /// <summary>An arrow pressed or let go; held, it repeats from <see cref="OnUpdate"/>.</summary>
    public void OnPress_Arrow(int direction, bool down)
    {
        held = down ? direction : 0;
        if (down) repeated = false;
        heldTime = 0f;
        repeatDue = RepeatDelay;
    }

    // A tap steps once; the release that ends a held run has stepped already.
    private void Tapped(int direction)
    {
        if (repeated)
        {
            repeated = false;
            return;
        }
        Step(direction);
    }

    protected override void OnUpdate()
    {
        if (held == 0) return;
        heldTime += GameTime.UnscaledDeltaTime;
        while (heldTime >= repeatDue)
        {
            if (!Step(held))
            {
                held = 0;
                return;
            }
            repeated = true;
            float rate = RepeatRate * MathF.Pow(2f, MathF.Min(3f, heldTime - RepeatDelay));
            repeatDue += 1f / rate;
        }
    }

    private bool Step(int direction)
    {
        int next = curID + direction;
        if (next < 0 || next > SavedStage) return false;
        curID = next;
        Refresh();
        return true;
    }
}
