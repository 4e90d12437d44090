using System.Globalization;
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Desktop;

/// <summary>
/// A drag played instead of the mouse, for screenshots and window tests that must not depend on a
/// person or on timing: press at a point, move to another over a few frames, optionally release.
/// Points are fractions of the window (0,0 top left, 1,1 bottom right).
/// </summary>
internal sealed class ScriptedDrag : IPointerSource
{
    /// <summary>Frames the move from the press point to the end point takes.</summary>
    public const int MoveFrames = 20;

    private readonly Vector2 from;
    private readonly Vector2 to;
    private readonly int startFrame;
    private readonly bool release;
    private int frame;

    public ScriptedDrag(Vector2 from, Vector2 to, int startFrame, bool release)
    {
        this.from = from;
        this.to = to;
        this.startFrame = startFrame;
        this.release = release;
    }

    /// <summary>Parses "x1,y1,x2,y2" (fractions of the window); null with a reason when malformed.</summary>
    public static (Vector2 From, Vector2 To)? Parse(string text, out string? error)
    {
        error = null;
        var parts = text.Split(',');
        var v = new float[4];
        if (parts.Length != 4)
        {
            error = $"--drag needs four numbers x1,y1,x2,y2 (fractions of the window), not '{text}'";
            return null;
        }
        for (int i = 0; i < 4; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || v[i] < 0f || v[i] > 1f)
            {
                error = $"--drag needs four numbers between 0 and 1, not '{text}'";
                return null;
            }
        }
        return (new Vector2(v[0], v[1]), new Vector2(v[2], v[3]));
    }

    public void Poll(List<PointerSample> samples)
    {
        int f = frame++;
        var size = new Vector2(Screen.Width, Screen.Height);
        int t = f - startFrame;
        if (t < 0)
        {
            samples.Add(new PointerSample(from * size, false));
            return;
        }
        float k = Math.Clamp(t / (float)MoveFrames, 0f, 1f);
        bool down = !(release && t > MoveFrames);
        samples.Add(new PointerSample(Vector2.Lerp(from, to, k) * size, down));
    }
}
