using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>One button of the lobby's bar; the bar gives it its place and width.</summary>
public sealed class UIStretchButton : Behaviour
{
    public UIStretchBtnGroup? group;
    public EMainButton btnType;

    /// <summary>The body, whose width the bar sets; its right edge is on the button's position.</summary>
    public Widget? Btn;

    public SceneObject? offset;
    public UITweener? SelectedTween;
    public SceneObject? SelectedBG;

    /// <summary>While shown, presses are ignored.</summary>
    public SceneObject? Locked;

    /// <summary>Icon and caption: kept in the middle of the body whatever its width.</summary>
    public Transform? content;

    /// <summary>The caption, dark on the golden selected plate and light on the brown one.</summary>
    public UILabelFixedSize? caption;

    public static readonly Color SelectedCaption = new(0.17f, 0.14f, 0.25f, 1f);
    public static readonly Color Caption = new(1f, 0.96f, 0.86f, 1f);

    public UIStretchBtnGroup? Group => group ??= SceneObject.GetComponentInParent<UIStretchBtnGroup>();

    public void Init(float posX, int width, int index, bool selected)
    {
        btnType = (EMainButton)index;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(posX, p.Y, p.Z);
        if (Btn != null) Btn.Width = width;
        // The selected plate lies over the body and must cover it at every width.
        if (SelectedBG != null && SelectedBG.GetComponent<Widget>() is { } plate) plate.Width = width;
        if (content != null) content.LocalPosition = new Vector3(-width * 0.5f, content.LocalPosition.Y, 0f);

        if (SelectedTween != null)
        {
            SelectedTween.ResetToBeginning();
            if (selected) SelectedTween.PlayForward();
            else SelectedTween.Enabled = false;
        }
        SelectedBG?.SetActive(selected);
        if (caption?.label != null) caption.label.Color = selected ? SelectedCaption : Caption;
    }

    public void OnClickBtn()
    {
        if (Locked != null && Locked.ActiveSelf) return;
        Group?.OnClickSelectBtn(btnType, false);
    }
}
