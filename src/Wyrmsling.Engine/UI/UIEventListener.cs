using System.Numerics;

namespace Wyrmsling.Engine;

/// <summary>
/// Hands an object's pointer notifications to whoever subscribes, so screens can bind handlers
/// to any widget without a class of their own. Kinds nobody listens to pass on to the parents.
/// </summary>
public sealed class UIEventListener : Behaviour, IPointerPressHandler, IPointerDragHandler, IPointerClickHandler, IPointerHandlerFilter
{
    public event Action<SceneObject, bool>? Press;
    public event Action<SceneObject>? Click;
    public event Action<SceneObject, Vector2>? Drag;
    public event Action<SceneObject>? DragStart;
    public event Action<SceneObject>? DragEnd;

    /// <summary>The object's listener, added if it has none.</summary>
    public static UIEventListener Get(SceneObject target) => target.GetComponent<UIEventListener>() ?? target.AddComponent<UIEventListener>();

    public bool Handles(PointerEventKind kind) => kind switch
    {
        PointerEventKind.Press => Press != null,
        PointerEventKind.Drag => Drag != null || DragStart != null || DragEnd != null,
        _ => Click != null,
    };

    public void OnPress(bool pressed) => Press?.Invoke(SceneObject, pressed);

    public void OnClick() => Click?.Invoke(SceneObject);

    public void OnDrag(Vector2 delta) => Drag?.Invoke(SceneObject, delta);

    public void OnDragStart() => DragStart?.Invoke(SceneObject);

    public void OnDragEnd() => DragEnd?.Invoke(SceneObject);
}
