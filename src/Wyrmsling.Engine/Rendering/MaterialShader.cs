namespace Wyrmsling.Engine;

/// <summary>The shader a material draws with.</summary>
public enum MaterialShader
{
    /// <summary>The texture tinted by the renderer's colour.</summary>
    Sprite,

    /// <summary>Like <see cref="Sprite"/>, blended toward white by the float "_EffectAmount" (0 normal, 1 all white).</summary>
    Flash,
}
