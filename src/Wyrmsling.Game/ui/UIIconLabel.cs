using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>A picture, its plate and a caption, kept together so windows can fill them as one.</summary>
public sealed class UIIconLabel : Behaviour
{
    public UISprite? img;
    public UISprite? bg;
    public UILabelFixedSize? label;
}
