using System.Globalization;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// The battle's result: the victory or the defeat panel with the share destroyed and the gold it
/// pays, as the battle ended (the battle stands still behind it). Its button hands the result to
/// the stage for payment.
/// </summary>
[Presentation]
public sealed class BattleEndContents : UIPopUpContents
{
    public SceneObject? Win;
    public SceneObject? Lose;

    /// <summary>[0] on the victory panel, [1] on the defeat panel.</summary>
    public UILabelFixedSize?[] PerLabel = new UILabelFixedSize?[2];

    /// <summary>[0] on the victory panel, [1] on the defeat panel.</summary>
    public UILabelFixedSize?[] GoldLabel = new UILabelFixedSize?[2];

    public float per;
    public int stageID;

    /// <summary>
    /// Starts a tutorial step. The tutorial plugs itself in here; until it does, the first result
    /// screen simply shows without one.
    /// </summary>
    public static Action<ETutorial>? StartTutorial { get; set; }

    private readonly BigData shownGold = new();

    // One result is paid once, however quickly the button is pressed again while the window closes.
    private bool handedOver;

    private static StageManager Stage => GameManager.instance.stageMgr;

    public override void Init(UIPopUp parent, params object?[] args)
    {
        handedOver = false;
        if (args is [bool won, ..])
        {
            GameSound.Play(won ? ESound.Victory : ESound.Defeat);
            Win?.SetActive(won);
            Lose?.SetActive(!won);
            if (args is [_, float s, ..])
            {
                per = s;
                ShowFigures(won);
            }
        }
        if (args is [_, _, int id, ..]) stageID = id;
        Parent = parent;
        // A pause tapped as the battle was decided: the result takes the pause window's place, or the
        // game would stay stopped under it (and the loading screen after it).
        UIManager.instance.PopUpMgr?.GetOpen(EPopUp.UIPopUpInGameHold)?.contents.Close();
        if (!Stage.IsClearTutorial(ETutorial.FirstClear)) StartTutorial?.Invoke(ETutorial.FirstClear);
    }

    public override void Close()
    {
        StopAllRoutines();
        base.Close();
    }

    public void OnClick_Gold() => HandOver(true);

    public void OnClick_End() => HandOver(false);

    /// <summary>The extra-gold offer: there is no offer behind it.</summary>
    public void OnClick_Ad_Gold()
    {
    }

    /// <summary>The revive offer: there is no offer behind it.</summary>
    public void OnClick_Ad_Reborn()
    {
    }

    private void HandOver(bool win)
    {
        if (handedOver) return;
        handedOver = true;
        Stage.ChangeState(EStageState.Clear, win, per, stageID);
        Close();
    }

    /// <summary>A share as the player reads it: whole per cent, rounded down, so 99.6 % is never shown as done.</summary>
    public static string PercentText(float share) => new(WritePercent(share, stackalloc char[PercentRoom]));

    private const int PercentRoom = 16;

    /// <summary><see cref="PercentText"/> written into <paramref name="into"/> (16 characters), for the labels, which copy it.</summary>
    private static ReadOnlySpan<char> WritePercent(float share, Span<char> into)
    {
        int percent = (int)(share * 100f);
        percent.TryFormat(into, out int n, default, CultureInfo.InvariantCulture);
        into[n++] = '%';
        return into[..n];
    }

    private void ShowFigures(bool won)
    {
        int i = won ? 0 : 1;
        shownGold.Init(Stage.StageReward);
        if (!won) shownGold.Mul(per);
        if (PerLabel.Length > i && PerLabel[i] != null) PerLabel[i]!.SetText(WritePercent(per, stackalloc char[PercentRoom]));
        if (GoldLabel.Length > i && GoldLabel[i] != null) GoldLabel[i]!.SetText(shownGold.WriteShort(stackalloc char[BigData.ShortTextRoom]));
    }
}
