using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// The invasion gauge: how much of the enemy side lies destroyed, where the next card box waits
/// (the next whole tenth), and the markers from which the dropped boxes fly onto the field.
/// </summary>
public sealed class UIInvasion : Behaviour, IRelabel
{
    /// <summary>One card box per whole tenth, the last at nine tenths.</summary>
    private const int Tenths = 10;

    public UISlider? slider;
    public UISlider? boxSlider;
    public UILabelFixedSize? stageLabel;
    public SceneObject? cardBox;

    /// <summary>Marker i is where the light of the i-th dropped box starts.</summary>
    public SceneObject[] steps = Array.Empty<SceneObject>();

    /// <summary>The destroyed share shown, 0 to 1.</summary>
    public float Value => slider?.Value ?? value;

    /// <summary>The stage as the player counts it, from 1.</summary>
    public int StageNumber { get; private set; }

    private float value;

    void IRelabel.Relabel()
    {
        if (stageLabel != null && StageNumber > 0) stageLabel.text = Localization.Format("StageName", StageNumber);
    }

    public void Init(int id)
    {
        StageNumber = id + 1;
        if (stageLabel != null) stageLabel.text = Localization.Format("StageName", StageNumber);
        SetValue(0f);
        CheckBox();
    }

    public void ChangeSlider(float percent)
    {
        SetValue(percent);
        CheckBox();
    }

    public void CheckBox()
    {
        int a = (int)(Value * Tenths) + 1;
        if (boxSlider != null) boxSlider.Value = a * 0.1f;
        cardBox?.SetActive(a < Tenths);
    }

    /// <summary>Where marker <paramref name="index"/> stands on the field, seen through the two cameras; none without the marker or the cameras.</summary>
    public Vector3? GetStepWorldPos(int index)
    {
        if ((uint)index >= (uint)steps.Length || steps[index] == null) return null;
        var ui = Camera.UI;
        var main = Camera.Main;
        if (ui == null || main == null) return null;
        var screen = ui.WorldToScreen(steps[index].Transform.Position);
        var world = main.ScreenToWorld(screen);
        return new Vector3(world.X, world.Y, 0f);
    }

    private void SetValue(float v)
    {
        value = float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
        if (slider != null) slider.Value = value;
    }
}
