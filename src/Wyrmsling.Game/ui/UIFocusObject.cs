using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// Draws the eye to one spot: the screen is darkened around it, the spot's corners too when it is
/// round, and a picture marks it.
/// None of it takes the pointer, so the player can act on the spot while it is shown.
/// </summary>
[Presentation]
public sealed class UIFocusObject : Behaviour
{
    public enum EMaskingTexture
    {
        Circle = 0,
        Squear = 1,
    }

    /// <summary>The tap area of the focus; off unless a step asks for taps on it.</summary>
    public Widget? boxCol;

    /// <summary>Its rectangle (centre and size) is the spot left bright.</summary>
    public UIPanel? mask;

    public SceneObject? FocusObj;

    /// <summary>The darkening round the spot; its pieces are laid round the mask's rectangle.</summary>
    public UISprite? BG;

    public string[] maskingTextures = Array.Empty<string>();

    public bool m_bClick;

    /// <summary>A thing in the world to keep the focus on; none leaves the focus where it is.</summary>
    public Transform? followTarget;

    /// <summary>The darkening's pieces beside and below the spot; <see cref="BG"/> itself is the one above.</summary>
    public Widget[] bgPieces = Array.Empty<Widget>();

    /// <summary>Fills the spot's corners, so the bright spot is round like the ring that marks it.</summary>
    public UISprite? hole;

    /// <summary>Reaches past the edge of any window shape.</summary>
    private const int Reach = 4096;

    public void Init()
    {
    }

    public void StartFocus(Vector3 position, int width, int height)
    {
        m_bClick = false;
        if (boxCol != null) boxCol.RaycastTarget = false;
        mask?.SetRect(0f, 0f, 2f * width, 2f * height);
        BG?.SceneObject.SetActive(true);
        SceneObject.SetActive(true);
    }

    public void StartMoveFocus(Vector3 position, int width, int height, Vector3 from, Vector3 to)
    {
        m_bClick = false;
        BG?.SceneObject.SetActive(false);
        SceneObject.SetActive(true);
    }

    public System.Collections.IEnumerator ProcessWaitClick()
    {
        m_bClick = false;
        while (!m_bClick) yield return null;
    }

    public bool IsClick() => m_bClick;

    public void OnClick_FocusObject() => m_bClick = true;

    public void OnClick_Background()
    {
    }

    public void EndFocus()
    {
        StopAllRoutines();
        SceneObject.SetActive(false);
    }

    protected override void OnLateUpdate()
    {
        Follow();
        LayDarkening();
    }

    private void Follow()
    {
        var cam = Camera.Main;
        var root = UIRoot.Active;
        if (followTarget == null || cam == null || root == null) return;
        var viewport = cam.WorldToViewport(followTarget.Position);
        var ui = root.ViewportToWorld(new Vector2(viewport.X, viewport.Y));
        Transform.Position = new Vector3(ui, Transform.Position.Z);
    }

    // Four bands round the spot: above (the background itself), below, left and right.
    private void LayDarkening()
    {
        if (BG == null || mask == null || bgPieces.Length < 3) return;
        var r = mask.ClipRegion;
        float halfW = r.Z * 0.5f, halfH = r.W * 0.5f;
        BG.Pivot = UIPivot.Bottom;
        BG.SetSize(2 * Reach, Reach);
        BG.Transform.LocalPosition = new Vector3(r.X, r.Y + halfH, 0f);
        Place(bgPieces[0], UIPivot.Top, 2 * Reach, Reach, new Vector2(0f, -r.W));
        Place(bgPieces[1], UIPivot.BottomRight, Reach, (int)r.W, new Vector2(-halfW, -r.W));
        Place(bgPieces[2], UIPivot.BottomLeft, Reach, (int)r.W, new Vector2(halfW, -r.W));
        if (hole != null) Place(hole, UIPivot.Center, (int)r.Z, (int)r.W, new Vector2(0f, -halfH));
    }

    // The pieces hang under the background, so they are placed from the spot's top edge.
    private static void Place(Widget piece, UIPivot pivot, int width, int height, Vector2 at)
    {
        piece.Pivot = pivot;
        piece.SetSize(width, height);
        piece.Transform.LocalPosition = new Vector3(at, 0f);
    }
}
