using System.Collections;
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// The aiming aid of the dragon's turn: while the finger is down, a line from the dragon in the
/// launch direction (opposite to the drag) to the first wall or building, a goal marker turned to
/// the bounce, all tinted by the strength a release would give.
/// </summary>
public sealed class LineObject : Behaviour
{
    /// <summary>Roughly the dragon's size: the path is where a circle this big would first touch.</summary>
    public const float CastRadius = 0.24f;
    public const float CastDistance = 20f;

    public static readonly Color LowColor = new(1f, 1f, 1f, 1f);
    public static readonly Color MiddleColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color HighColor = new(1f, 0f, 0f, 1f);

    public LineRenderer line = null!;
    public SpriteRenderer goal = null!;
    public SpriteRenderer[] colorRenderers = [];
    public float Dist;
    public Character? target { get; private set; }

    private Action<bool>? startLine;

    protected override void OnCreate()
    {
        startLine = StartLine;
        SceneObject.SetActive(false);
        goal.SceneObject.SetActive(false);
        line.Enabled = false;
    }

    public void Init(Character character)
    {
        target = character;
        line.Enabled = false;
        goal.SceneObject.SetActive(false);
        // Armed once however often a turn begins: a second handler would draw and stop the line twice.
        UIInputManager.onPress -= startLine;
        UIInputManager.onPress += startLine;
        SceneObject.SetActive(true);
    }

    public void StartLine(bool start)
    {
        if (start)
        {
            StartRoutine(ProcessLine());
            line.Enabled = true;
        }
        else
        {
            line.Enabled = false;
            StopAllRoutines();
        }
    }

    public bool IsOn() => line.Enabled && SceneObject.ActiveSelf;

    public void Close()
    {
        target = null;
        line.Enabled = false;
        UIInputManager.onPress -= startLine;
        SceneObject.SetActive(false);
    }

    /// <summary>The colour of the strength band a power value falls in.</summary>
    public static Color PowerColor(float power) => power < 5f ? LowColor : power < 10f ? MiddleColor : HighColor;

    private (float Start, float End)? baseWidths;

    // The chosen colour set decides the colour and how much thicker the line is drawn in each band.
    private Color StyleForPower(float power)
    {
        baseWidths ??= (line.StartWidth, line.EndWidth);
        var look = AimColours.Band(GameSettings.Current.AimColours, AimColours.BandOf(power));
        line.StartWidth = baseWidths.Value.Start * look.Width;
        line.EndWidth = baseWidths.Value.End * look.Width;
        return look.Color;
    }

    private IEnumerator ProcessLine()
    {
        while (true)
        {
            if (target != null) Draw(target);
            yield return null;
        }
    }

    private void Draw(Character character)
    {
        var d = UIInputManager.GetDragVector();
        float length = d.Length();
        if (length <= 0f)
        {
            line.PositionCount = 0;
            goal.SceneObject.SetActive(false);
            return;
        }

        Dist = MathF.Pow(10f * length, 3f);
        var color = StyleForPower(Dist);
        line.StartColor = color;
        line.EndColor = color;
        foreach (var r in colorRenderers) r.Color = color;

        var s = character.Transform.Position;
        line.PositionCount = 1;
        line.SetPosition(0, s);
        var u = length > 0.00001f ? -d / length : Vector3.Zero;
        var hit = Physics2D.CircleCast(new Vector2(s.X, s.Y), CastRadius, new Vector2(u.X, u.Y), CastDistance, GameLayers.WallOrBuildingMask);
        if (!hit) return;

        var end = s + u * hit.Distance;
        goal.SceneObject.SetActive(true);
        goal.Transform.Position = end;
        var d2 = new Vector2(d.X, d.Y);
        var bounce = -d2 + 2f * Vector2.Dot(d2, hit.Normal) * hit.Normal;
        goal.Transform.LocalAngle = Kestrune.Utility.RotateFromDirection(bounce);
        line.PositionCount = 2;
        line.SetPosition(1, end);
    }
}
