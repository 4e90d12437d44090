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

    public IEnumerator ProcessHitEffect()
    {
        MaterialChange(true);
        float t = 0f;
        while (t < FlashTime)
        {
            t += GameTime.DeltaTime;
            MaterialPropertyEffect(t / FlashTime);
            yield return null;
        }
        MaterialPropertyEffect(1f);
        t = 0f;
        yield return null;
        while (t < FlashTime)
        {
            t += GameTime.DeltaTime;
            MaterialPropertyEffect(1f - t / FlashTime);
            yield return null;
        }
        MaterialChange(false);
    }
}
