using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// The frame every pop-up shares: its panel (stacked above the other open pop-ups), a dimmed
/// background over the whole layout that takes every click outside the window's own buttons (in a
/// wide window too, out to its side bands), and the opening animation. A close asked while the window
/// still opens is kept and carried out as soon as the opening has played, whichever window it is.
/// </summary>
[Presentation]
public sealed class UIPopUp : Pool
{
    /// <summary>The background reaches this far past the layout's edges so no seam shows.</summary>
    private const int BackgroundBleed = 10;

    /// <summary>Depths two apart leave room for a contents panel of its own just above the frame.</summary>
    private const int DepthStep = 2;

    public UIPanel Panel = null!;
    public UISprite? bg;
    public UITweener[] Tweens = Array.Empty<UITweener>();
    public UIPopUpContents contents = null!;

    private bool closeAsked;

    /// <summary>The kind this pop-up was made for.</summary>
    public EPopUp Kind => (EPopUp)id;

    public void Init(params object?[] args)
    {
        FitBackground();
        foreach (var tween in Tweens)
        {
            tween.PlayForward();
            tween.ResetToBeginning();
        }
        var manager = SceneObject.GetComponentInParent<UIPopUpManager>();
        Panel.Depth = (manager != null ? manager.FindActivePanelDepth() : UIPopUpManager.BaseDepth) + DepthStep;
        closeAsked = false;
        if (GetComponent<UIKeyFocus>() is { } focus)
        {
            focus.Clear();
            focus.KeyHook ??= key => contents.HandleKey(key);
            focus.Waiting ??= () => IsTweening() || IsClosing;
        }
        contents.Init(this, args);
        base.Init();
        contents.Refresh();
    }

    /// <summary>A close was asked during the opening: the window goes when the opening has played, and a button that acts only once checks this.</summary>
    public bool IsClosing => closeAsked;

    /// <summary>Closes the pop-up now, or, while its opening animation plays, as soon as it ends.</summary>
    public override void Clear()
    {
        if (!active) return;
        if (IsTweening())
        {
            closeAsked = true;
            return;
        }
        closeAsked = false;
        base.Clear();
        contents.OnClosed();
    }

    /// <summary>Puts a window made ahead of its first opening away at once: it was never opened, so there is no opening to wait for and nothing to close.</summary>
    public void PutAway()
    {
        foreach (var tween in Tweens) tween.Enabled = false;
        closeAsked = false;
        base.Clear();
    }

    protected override void OnUpdate()
    {
        // The window may change shape under an open pop-up (full screen from the settings, a resize):
        // the dim follows, so it still covers, and takes, every click in the window.
        if (bg != null && UIManager.IsValid() && UIManager.instance.Layout is { } layout && (layout.Width != fittedWidth || layout.Height != fittedHeight)) FitBackground();
        if (closeAsked && !IsTweening()) Clear();
    }

    private int fittedWidth, fittedHeight;

    public bool IsTweening()
    {
        foreach (var tween in Tweens)
        {
            if (tween.Enabled) return true;
        }
        return false;
    }

    // The pop-up's own scale is measured in layout units, so a shrunk screen gets a larger background.
    private void FitBackground()
    {
        var layout = UIManager.IsValid() ? UIManager.instance.Layout : null;
        if (bg == null || layout == null) return;
        fittedWidth = layout.Width;
        fittedHeight = layout.Height;
        var scale = Transform.LossyScale;
        var rootScale = layout.Transform.LossyScale;
        float sx = rootScale.X != 0f ? scale.X / rootScale.X : 1f;
        float sy = rootScale.Y != 0f ? scale.Y / rootScale.Y : 1f;
        if (sx <= 0f || sy <= 0f) return;
        bg.Width = (int)(layout.Width / sx) + BackgroundBleed;
        bg.Height = (int)(layout.Height / sy) + BackgroundBleed;
    }
}
