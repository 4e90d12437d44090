using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// The dragon's health in the HUD, always in sight during a battle, so the risk of the next turn is
/// known before it is taken. The figures are written only when they change.
/// </summary>
[Presentation]
public sealed class UIDragonHealth : Behaviour
{
    public UISlider? slider;
    public UILabelFixedSize? label;

    private readonly BigData shownHP = new(-1);
    private readonly BigData shownMax = new(-1);

    // After the frame's fixed steps and routines, where hits and heals land: the figures drawn are
    // the dragon's own as its bar shows them, never a frame behind.
    protected override void OnLateUpdate() => Refresh();

    public void Refresh()
    {
        if (!GameManager.IsValid()) return;
        var dragon = GameManager.instance.characterMgr?.dragon;
        if (dragon == null) return;
        var hp = dragon.HP;
        var max = dragon.unitState.MaxHP;
        if (Same(hp, shownHP) && Same(max, shownMax)) return;
        shownHP.Init(hp);
        shownMax.Init(max);
        if (slider != null) slider.Value = BigData.Percentage(max, hp);
        label?.SetText(BigData.WriteShortRatio(hp, max, stackalloc char[BigData.ShortTextRoom]));
    }

    private static bool Same(BigData a, BigData b) => a >= b && a <= b;
}
