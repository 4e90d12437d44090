using System.Collections;
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// The aiming aid of the dragon's turn: while the finger is down, a line from the dragon in the
/// launch direction (opposite to the drag) to the first wall or building, a goal marker turned to
/// the bounce, all tinted by the strength a release would give. A dark outline under the line keeps it
/// readable on sand and snow; a ring marks where the pull began and a band runs along the pull.
/// </summary>
[Presentation]
public sealed class LineObject : Behaviour
{
    /// <summary>Roughly the dragon's size: the path is where a circle this big would first touch.</summary>
    public const float CastRadius = 0.24f;
    public const float CastDistance = 20f;

    /// <summary>
    /// A pull shorter than this (in the UI camera's world, 2 units bottom to top) shows no aim, and a
    /// release there puts the aim away without launching: the player changed their mind, the turn goes on.
    /// </summary>
    public const float DeadZone = 0.04f;

    public static Color OutlineColor => AimColours.Rim;
    private const float PullAlpha = 0.45f;

    public static readonly Color LowColor = new(1f, 1f, 1f, 1f);
    public static readonly Color MiddleColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color HighColor = new(1f, 0f, 0f, 1f);

    public LineRenderer line = null!;
    public SpriteRenderer goal = null!;
    public SpriteRenderer[] colorRenderers = [];
    public LineRenderer? outline;
    public SpriteRenderer? pressRing;
    public LineRenderer? pull;
    public float Dist;
    public Character? target { get; private set; }

    private Action<bool>? startLine;

    protected override void OnCreate()
    {
        startLine = StartLine;
        SceneObject.SetActive(false);
        goal.SceneObject.SetActive(false);
        line.Enabled = false;
        HideGuides();
    }

    public void Init(Character character)
    {
        target = character;
        line.Enabled = false;
        goal.SceneObject.SetActive(false);
        HideGuides();
        // Armed once however often a turn begins: a second handler would draw and stop the line twice.
        UIInputManager.onPress -= startLine;
        UIInputManager.onPress += startLine;
        SceneObject.SetActive(true);
        // A finger put down while the turn's banner showed and still held is this turn's pull: it
        // aims from where it pressed, and its release launches.
        if (UIInputManager.Pressed && !UIInputManager.KeyDragging) StartLine(true);
    }

    public void StartLine(bool start)
    {
        if (start)
        {
            RunRoutine(ProcessLine());
            line.Enabled = true;
        }
        else
        {
            line.Enabled = false;
            goal.SceneObject.SetActive(false);
            HideGuides();
            StopAllRoutines();
        }
    }

    public bool IsOn() => line.Enabled && SceneObject.ActiveSelf;

    public void Close()
    {
        target = null;
        line.Enabled = false;
        HideGuides();
        UIInputManager.onPress -= startLine;
        SceneObject.SetActive(false);
    }

    /// <summary>Whether a release with this drag launches: a pull out of the dead zone around the press.</summary>
    public static bool Aims(Vector3 drag) => drag.Length() >= DeadZone;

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
        // The rim grows with the line, so a thick band keeps its dark edge.
        if (outline != null)
        {
            outline.StartWidth = line.StartWidth + AimColours.RimStart;
            outline.EndWidth = line.EndWidth + AimColours.RimEnd;
        }
        return look.Color;
    }

    private IEnumerator ProcessLine() => (drawing ??= new Drawing(this)).FromStart();

    // One object every aim runs again from its start, so pressing to aim makes no garbage.
    private Drawing? drawing;

    /// <summary>Draws the aim every frame until the press ends.</summary>
    private sealed class Drawing(LineObject aim) : StepRoutine
    {
        protected override bool Step()
        {
            if (aim.target != null) aim.Draw(aim.target);
            return true;
        }
    }

    private void Draw(Character character)
    {
        var d = UIInputManager.GetDragVector();
        float length = d.Length();
        DrawPull(d, length);
        if (!UIInputManager.Pressed || !Aims(d))
        {
            line.PositionCount = 0;
            if (outline != null) outline.PositionCount = 0;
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
        if (outline != null)
        {
            outline.PositionCount = 2;
            outline.SetPosition(0, s);
            outline.SetPosition(1, end);
        }
    }

    /// <summary>
    /// The ring at the press point (its size is the dead zone) and the band from there to the finger,
    /// drawn in the world at the places the finger touches: a UI point is the camera's centre plus the
    /// point times its half-height, as both cameras span the same window.
    /// </summary>
    private void DrawPull(Vector3 drag, float length)
    {
        var camera = Camera.Main;
        if (camera == null || !UIInputManager.Pressed)
        {
            HideGuides();
            return;
        }
        var start = ToWorld(camera, UIInputManager.dragStartPos);
        // The ring and the band take the chosen set, as the line does.
        var color = AimColours.Band(GameSettings.Current.AimColours, AimColours.BandOf(MathF.Pow(10f * length, 3f))).Color;
        if (pressRing != null)
        {
            pressRing.SceneObject.SetActive(true);
            pressRing.Transform.Position = start;
            float size = pressRing.LocalSize.X;
            float scale = size > 0f ? 2f * DeadZone * camera.OrthographicSize / size : 1f;
            pressRing.Transform.LocalScale = new Vector3(scale, scale, 1f);
            pressRing.Color = Aims(drag) ? color : new Color(1f, 1f, 1f, 0.6f);
        }
        if (pull == null) return;
        if (!Aims(drag))
        {
            pull.PositionCount = 0;
            return;
        }
        pull.Enabled = true;
        pull.PositionCount = 2;
        pull.SetPosition(0, start);
        pull.SetPosition(1, ToWorld(camera, UIInputManager.lastPos));
        var band = new Color(color.R, color.G, color.B, PullAlpha);
        pull.StartColor = band;
        pull.EndColor = band;
    }

    private static Vector3 ToWorld(Camera camera, Vector3 ui)
    {
        var c = camera.Center;
        float k = camera.OrthographicSize;
        return new Vector3(c.X + ui.X * k, c.Y + ui.Y * k, 0f);
    }

    private void HideGuides()
    {
        pressRing?.SceneObject.SetActive(false);
        if (pull != null) pull.PositionCount = 0;
        if (outline != null) outline.PositionCount = 0;
    }
}
