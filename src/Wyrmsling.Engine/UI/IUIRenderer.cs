namespace Wyrmsling.Engine;

/// <summary>Draws the UI over the finished world picture; the host holds the one in use.</summary>
public interface IUIRenderer
{
    void DrawUI(ICanvas canvas);
}
