using System.Collections;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// The hit flash of a unit: its sprites switch to a flash material of their own for a moment. Each
/// unit copies the shared flash material once, so one unit's flash never shows on another.
/// </summary>
public sealed class CharacterRenderer : Behaviour
{
    private const float FlashTime = 0.05f;

    public SpriteRenderer[] spriteRenderers = [];
    public SceneObject? Shadow;

    public Material? hitMat { get; private set; }
    public bool changedHitMat { get; private set; }

    public void Init() => MaterialChange(false);

    // The copy is made with the unit, so a pooled unit's first hit in the middle of play makes none.
    protected override void OnCreate()
    {
        if (GameManager.IsValid() && GameManager.instance.HitMat is { } shared) hitMat ??= new Material(shared);
    }

    public bool IsReady() => !changedHitMat;

    internal void MaterialChange(bool hit)
    {
        changedHitMat = hit;
        var game = GameManager.instance;
        foreach (var r in spriteRenderers)
        {
            if (hit)
            {
                hitMat ??= new Material(game.HitMat);
                r.Material = hitMat;
            }
            else
            {
                r.Material = game.BasicMat;
            }
        }
    }

    private void MaterialPropertyEffect(float v) => hitMat?.SetFloat(Material.EffectAmount, v);

    /// <summary>
    /// The flash: up to full over <see cref="FlashTime"/>, a frame at full, then back down. Flashes
    /// never overlap (a unit flashes again only once <see cref="IsReady"/>), so every hit runs the
    /// same routine object from its start rather than a new one.
    /// </summary>
    public IEnumerator ProcessHitEffect() => flash.FromStart();

    public CharacterRenderer() => flash = new HitFlash(this);

    // Made with the unit, so a pooled unit's first hit in the middle of play makes nothing.
    private readonly HitFlash flash;

    private sealed class HitFlash(CharacterRenderer owner) : StepRoutine
    {
        private float t;

        protected override void OnStart() => t = 0f;

        protected override bool Step()
        {
            switch (Phase)
            {
                case 0:
                    owner.MaterialChange(true);
                    Phase = 1;
                    goto case 1;
                case 1:
                    if (t < FlashTime)
                    {
                        t += GameTime.DeltaTime;
                        owner.MaterialPropertyEffect(t / FlashTime);
                        return true;
                    }
                    owner.MaterialPropertyEffect(1f);
                    t = 0f;
                    Phase = 2;
                    return true;
                default:
                    if (t < FlashTime)
                    {
                        t += GameTime.DeltaTime;
                        owner.MaterialPropertyEffect(1f - t / FlashTime);
                        return true;
                    }
                    owner.MaterialChange(false);
                    return End();
            }
        }
    }
}
