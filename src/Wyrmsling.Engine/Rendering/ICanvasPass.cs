namespace Wyrmsling.Engine;

/// <summary>
/// Screen-space drawing that follows the world pass (the UI toolkit's widgets). Passes draw in
/// rising <see cref="CanvasOrder"/>, and in the order they were added when equal.
/// </summary>
public interface ICanvasPass
{
    int CanvasOrder { get; }

    void DrawCanvas(ICanvas canvas);
}
