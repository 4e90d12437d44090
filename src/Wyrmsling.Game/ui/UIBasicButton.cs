using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// A button that clicks on release when the finger stayed on it, and, when <see cref="PressEvent"/>
/// is set, repeats its click while held: first after half a second, then every 0.2 s, every 0.1 s
/// after a second and a half. Holding counts real time, so it works while the game is paused.
/// </summary>
[Presentation]
public class UIBasicButton : Behaviour, IPointerPressHandler, IPointerDragHandler, IKeyPressHandler
{
    public static float PressEventTime = 0.5f;
    public static float PressEventFastTime = 1.5f;
    public static float PressEventDuration = 0.2f;
    public static float PressEventFastDuration = 0.1f;

    /// <summary>A release that moved this many pixels or more on either axis is no tap.</summary>
    private const float TapSlop = 100f;

    public bool PressEvent;

    public Action? ClickEvent;

    /// <summary>The last click came from holding.</summary>
    public bool IsOnPressed;

    private bool pressed;
    private float pressedTime;
    private float prassedDurationTime;

    public void Init(Action callback) => ClickEvent = callback;

    public virtual void OnEvent_Click()
    {
        GameSound.Play(ESound.Tap);
        ClickEvent?.Invoke();
    }

    /// <summary>Enter or a pad's button on the framed button: a click, as a tap gives.</summary>
    public void OnKeyPress() => OnEvent_Click();

    public void OnPress(bool bPressed)
    {
        IsOnPressed = false;
        if (!bPressed)
        {
            if (pressed)
            {
                if (IsTapOnThisButton()) OnEvent_Click();
            }
            else if (PressEvent)
            {
                OnEvent_Click();
            }
        }
        pressed = bPressed;
        pressedTime = 0f;
    }

    /// <summary>A drag cancels the press.</summary>
    public void OnDrag(Vector2 delta)
    {
        IsOnPressed = false;
        pressed = false;
    }

    public void OnPressEvent()
    {
        IsOnPressed = true;
        OnEvent_Click();
    }

    public void ClickEffect()
    {
    }

    public void SetActive(bool active) => SceneObject.SetActive(active);

    public bool IsActive() => SceneObject.ActiveSelf;

    protected override void OnUpdate()
    {
        if (!PressEvent || !pressed) return;
        float dt = GameTime.UnscaledDeltaTime;
        pressedTime += dt;
        if (pressedTime <= PressEventTime) return;
        prassedDurationTime -= dt;
        if (prassedDurationTime >= 0f) return;
        prassedDurationTime = pressedTime < PressEventFastTime ? PressEventDuration : PressEventFastDuration;
        OnPressEvent();
    }

    private bool IsTapOnThisButton()
    {
        var delta = Engine.Pointer.TotalDelta;
        return Engine.Pointer.IsWithin(Engine.Pointer.PressedObject, SceneObject)
            && Engine.Pointer.IsWithin(Engine.Pointer.HoveredObject, SceneObject)
            && MathF.Abs(delta.X) < TapSlop
            && MathF.Abs(delta.Y) < TapSlop;
    }
}
