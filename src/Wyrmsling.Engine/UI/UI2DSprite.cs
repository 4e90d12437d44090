namespace Wyrmsling.Engine;

/// <summary>
/// A standalone picture, such as a building shown on a menu; screens set its sprite by name and
/// call <see cref="UISprite.MakePixelPerfect"/> to give it the picture's natural size.
/// </summary>
public sealed class UI2DSprite : UISprite
{
}
