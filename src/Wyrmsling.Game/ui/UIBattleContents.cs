using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// The battle-start page: arrows browse from stage 1 to the furthest stage reached, the caption and
/// the enemy building show the stage, and the start button sends the dragon into it.
/// </summary>
public sealed class UIBattleContents : UIContents, IRelabel
{
    private static readonly Color ArrowOff = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The enemy building of each of the twenty map layouts.</summary>
    private static readonly string[] CastleSprites =
    {
        "Enemy_Building_04_1", "Enemy_Building_03_1", "Enemy_Building_05_1", "Enemy_Building_05_1",
        "Enemy_Building_03_1", "Enemy_Building_03_1", "Enemy_Building_01_1", "Enemy_Building_03_1",
        "Enemy_Building_03_1", "Enemy_Building_02_1", "Enemy_Building_01_1", "Enemy_Building_03_1",
        "Enemy_Building_02_1", "Enemy_Building_01_1", "Enemy_Building_01_1", "Enemy_Building_01_1",
        "Enemy_Building_02_1", "Enemy_Building_01_1", "Enemy_Building_01_1", "Enemy_Building_01_1",
    };

    public UILabelFixedSize? stageName;
    public UISprite? left;
    public UISprite? right;
    public UI2DSprite? castleSprite;

    /// <summary>The stage shown, counted from 0.</summary>
    public int curID;

    private static StageManager Stage => GameManager.instance.stageMgr;

    private static int SavedStage => Stage.playerData.stage;

    public override void StartContents()
    {
        curID = SavedStage;
        Refresh();
        base.StartContents();
    }

    void IRelabel.Relabel() => Refresh();

    public void Refresh()
    {
        if (left != null) left.Color = curID <= 0 ? ArrowOff : Color.White;
        if (right != null) right.Color = curID < SavedStage ? Color.White : ArrowOff;
        if (stageName != null) stageName.text = Localization.Format("StageName", curID + 1);
        if (castleSprite != null)
        {
            castleSprite.SpriteName = Get2DSpriteName(curID);
            castleSprite.MakePixelPerfect();
            castleSprite.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0f);
        }
    }

    public static string Get2DSpriteName(int id) => id < 0 ? "Enemy_Building_03_1" : CastleSprites[id % CastleSprites.Length];

    public void OnClick_StartBattle()
    {
        UIManager.instance.Loading.StartLoad();
        Stage.ChangeState(EStageState.Battle, curID);
    }

    public void OnClick_Left()
    {
        if (curID <= 0) return;
        curID--;
        Refresh();
    }

    public void OnClick_Right()
    {
        if (curID >= SavedStage) return;
        curID++;
        Refresh();
    }
}
