using Raylib_cs;
using Wyrmsling.Engine;

namespace Wyrmsling.Desktop;

/// <summary>
/// The hit flash: the sprite as usual, blended toward white by "_EffectAmount". raylib keeps one
/// batch across sprites, so the batch is drawn before the amount changes; otherwise sprites queued
/// earlier would flash with the new amount.
/// </summary>
internal sealed class FlashShader : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float _EffectAmount;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(mix(texel.rgb, vec3(1.0), clamp(_EffectAmount, 0.0, 1.0)), texel.a);
        }
        """;

    private readonly Shader shader;
    private readonly QuadBatch? batch;
    private readonly int amountLocation;
    private bool active;
    private float amount = float.NaN;

    /// <param name="quads">The batch the flashed quads are queued in, told of every change so it draws what came before.</param>
    public FlashShader(QuadBatch? quads = null)
    {
        batch = quads;
        shader = Raylib.LoadShaderFromMemory(null, Fragment);
        amountLocation = Raylib.IsShaderValid(shader) ? Raylib.GetShaderLocation(shader, Engine.Material.EffectAmount) : -1;
        IsAvailable = amountLocation >= 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsAvailable) PlatformLog.Warning("the hit flash shader did not compile; units will not flash");
    }

    public bool IsAvailable { get; }

    internal Shader Shader => shader;

    internal int AmountLocation => amountLocation;

    /// <summary>Switches to the flash for what is drawn next, at this amount.</summary>
    public void Use(float effectAmount)
    {
        if (!IsAvailable) return;
        if (!active)
        {
            batch?.Flush();
            Raylib.BeginShaderMode(shader);
            active = true;
            amount = float.NaN;
        }
        if (effectAmount == amount) return;
        batch?.Flush();
        Rlgl.DrawRenderBatchActive();
        Raylib.SetShaderValue(shader, amountLocation, effectAmount, ShaderUniformDataType.Float);
        amount = effectAmount;
        unsafe { batch?.UseShader(shader.Id, shader.Locs); }
    }

    /// <summary>Back to the plain sprite shader.</summary>
    public void End()
    {
        if (!active) return;
        batch?.Flush();
        Raylib.EndShaderMode();
        batch?.UseDefaultShader();
        active = false;
    }

    public void Dispose()
    {
        End();
        if (Raylib.IsShaderValid(shader)) Raylib.UnloadShader(shader);
    }
}
