using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// Aiming with keys on the dragon's turn: left and right turn the launch direction, up and down
/// lengthen and shorten the pull, Space or Enter lets go. It holds a drag through the same input
/// the pointer uses, so the aim line shows it and a launch equals the pointer's of the same vector.
/// The first key shows the aim straight up at a short pull, each press or repeat of a held key
/// moves it one small step; the pointer can take over at any time. A window over the field (the
/// pause window) holds the aim as it is, so it is there again, line and all, when the window goes.
/// </summary>
[Presentation]
public sealed class KeyAim : Behaviour
{
    public const float TurnStep = 3f;
    public const float PullStep = 0.01f;
    public const float MinPull = 0.05f, MaxPull = 0.3f, StartPull = 0.1f;

    /// <summary>Degrees of the launch direction from straight up, anticlockwise.</summary>
    public float Angle { get; private set; }

    /// <summary>Length of the pull, in the UI-world units a pointer drag is measured in.</summary>
    public float Pull { get; private set; } = StartPull;

    protected override void OnUpdate()
    {
        bool keys = Keys.PressedThisFrame.Count > 0;
        if (!keys && !UIInputManager.KeyDragging) return;
        if (!IsDragonsTurn())
        {
            // The turn gone: the keys' aim is put down, not launched.
            UIInputManager.KeyCancel();
            return;
        }
        if (!keys || IsCovered()) return;
        bool changed = false;
        foreach (var (key, turn, pull) in Steps)
        {
            if (!Keys.WasPressed(key)) continue;
            if (!UIInputManager.KeyDragging) Reset();
            Angle = (Angle + turn) % 360f;
            Pull = Math.Clamp(Pull + pull, MinPull, MaxPull);
            changed = true;
        }
        if (changed) UIInputManager.KeyDrag(PullVector(Angle, Pull));
        if (UIInputManager.KeyDragging && (Keys.WasPressed(InputKey.Launch) || Keys.WasPressed(InputKey.Confirm))) UIInputManager.KeyRelease();
    }

    /// <summary>The drag (end minus start) that launches at <paramref name="angle"/> degrees from up with a pull of <paramref name="pull"/>.</summary>
    public static Vector3 PullVector(float angle, float pull)
    {
        float r = angle * MathF.PI / 180f;
        // The dragon flies against the drag.
        return new Vector3(MathF.Sin(r) * pull, -MathF.Cos(r) * pull, 0f);
    }

    private static readonly (InputKey Key, float Turn, float Pull)[] Steps =
    [
        (InputKey.Left, TurnStep, 0f),
        (InputKey.Right, -TurnStep, 0f),
        (InputKey.Up, 0f, PullStep),
        (InputKey.Down, 0f, -PullStep),
    ];

    private void Reset()
    {
        Angle = 0f;
        Pull = StartPull;
    }

    // The dragon's turn with its aim armed.
    private static bool IsDragonsTurn()
    {
        if (!GameManager.IsValid()) return false;
        var game = GameManager.instance;
        if (game.stageMgr.fsm.CurrentState is not FSMStageBattle { state: FSMStageBattle.EBattleState.PlayerAction }) return false;
        return game.Line.target != null && game.Line.SceneObject.ActiveSelf;
    }

    // A window, the loading screen or a box that takes keys (the tutorial's) over the field.
    private static bool IsCovered()
    {
        var ui = UIManager.IsValid() ? UIManager.instance : null;
        return ui == null || ui.PopUpMgr?.GetTopOpen() != null || (ui.Loading != null && ui.Loading.IsShown) || UIKeyFocus.Top != null;
    }
}
