namespace Wyrmsling.Engine;

/// <summary>
/// Where pointer readings come from: the desktop reads the mouse or the first touch, tests script them.
/// </summary>
public interface IPointerSource
{
    /// <summary>
    /// Appends the readings since the last poll, oldest first; at least the current one. A press and
    /// a release that both happened within one frame come as two readings, so quick taps are not lost.
    /// </summary>
    void Poll(List<PointerSample> samples);
}
