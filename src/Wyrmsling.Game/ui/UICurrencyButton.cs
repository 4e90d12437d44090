using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>A button that shows an amount, with or without the currency's icon beside it.</summary>
public sealed class UICurrencyButton : UIBasicButton
{
    public UISprite? Icon;
    public UISprite? BG;
    public UILabelFixedSize? label;
    public Vector3 lableLocalPos;

    private bool placed;

    // Templates wire the label after the component is made, so its resting place is read at start.
    protected override void OnStart() => RememberLabelPlace();

    public void SetLabel(string str, bool icon)
    {
        RememberLabelPlace();
        Icon?.SceneObject.SetActive(icon);
        if (label == null) return;
        label.Transform.LocalPosition = icon ? lableLocalPos : Vector3.Zero;
        label.text = str;
    }

    private void RememberLabelPlace()
    {
        if (placed || label == null) return;
        placed = true;
        lableLocalPos = label.Transform.LocalPosition;
    }
}
