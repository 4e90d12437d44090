namespace Wyrmsling.Engine;

/// <summary>
/// A clickable control: runs its click handlers when tapped, and tints its target widget while
/// pressed or disabled.
/// </summary>
public sealed class UIButton : Behaviour, IPointerPressHandler, IPointerClickHandler, IPointerHandlerFilter
{
    private readonly List<Action> onClick = new(1);
    private bool isEnabled = true;
    private bool pressed;
    private Color? restColor;

    /// <summary>The widget tinted by the button's state; none leaves colours alone.</summary>
    public Widget? TintTarget { get; set; }

    public Color PressedColor { get; set; } = new(0.8f, 0.8f, 0.8f, 1f);

    public Color DisabledColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>A disabled button ignores the pointer, which passes on to what lies below it in the hierarchy.</summary>
    public bool IsEnabled
    {
        get => isEnabled;
        set
        {
            if (isEnabled == value) return;
            isEnabled = value;
            pressed = false;
            ApplyTint();
        }
    }

    /// <summary>The click handlers, run in the order they were added.</summary>
    public List<Action> OnClickHandlers => onClick;

    public event Action Click
    {
        add => onClick.Add(value);
        remove => onClick.Remove(value);
    }

    public bool Handles(PointerEventKind kind) => isEnabled && kind != PointerEventKind.Drag;

    public void OnPress(bool down)
    {
        pressed = down;
        ApplyTint();
    }

    public void OnClick()
    {
        if (!isEnabled) return;
        // A handler may remove itself (or others); run over a snapshot so none is skipped or run twice.
        int count = onClick.Count;
        if (count == 0) return;
        var snapshot = count == 1 ? null : onClick.ToArray();
        if (snapshot == null) onClick[0]();
        else foreach (var handler in snapshot) handler();
    }

    private void ApplyTint()
    {
        if (TintTarget == null) return;
        restColor ??= TintTarget.Color;
        var baseColor = restColor.Value;
        var state = !isEnabled ? DisabledColor : pressed ? PressedColor : Color.White;
        TintTarget.Color = new Color(baseColor.R * state.R, baseColor.G * state.G, baseColor.B * state.B, baseColor.A);
    }
}
