using Raylib_cs;
using Wyrmsling.Engine;

namespace Wyrmsling.Desktop;

/// <summary>
/// The hit flash through raylib's shader mode: the sprite as usual, blended toward white by
/// "_EffectAmount". raylib keeps one batch across sprites, so the batch is drawn before the amount
/// changes; otherwise sprites queued earlier would flash with the new amount. The renderer needs it
/// only where the quad batch's own shader is missing (and the render benchmark's bare raylib always),
/// so it is compiled on first use.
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

    private readonly QuadBatch? batch;
    private Shader shader;
    private int amountLocation = -1;
    private bool loaded;
    private bool available;
    private bool active;
    private float amount = float.NaN;

    /// <param name="quads">The batch the flashed quads are queued in, told of every change so it draws what came before.</param>
    public FlashShader(QuadBatch? quads = null)
    {
        batch = quads;
    }

    public bool IsAvailable
    {
        get
        {
            Load();
            return available;
        }
    }

    internal Shader Shader
    {
        get
        {
            Load();
            return shader;
        }
    }

    internal int AmountLocation
    {
        get
        {
            Load();
            return amountLocation;
        }
    }

    private void Load()
    {
        if (loaded) return;
        loaded = true;
        shader = Raylib.LoadShaderFromMemory(null, Fragment);
        amountLocation = Raylib.IsShaderValid(shader) ? Raylib.GetShaderLocation(shader, Engine.Material.EffectAmount) : -1;
        available = amountLocation >= 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (!available) PlatformLog.Warning("the hit flash shader did not compile; units will not flash");
    }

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
        if (loaded && Raylib.IsShaderValid(shader)) Raylib.UnloadShader(shader);
    }
}
