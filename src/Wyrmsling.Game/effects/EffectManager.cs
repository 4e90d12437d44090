using System.Numerics;

namespace Wyrmsling;

/// <summary>The pool of visual effects, by kind.</summary>
public sealed class EffectManager : PoolManager
{
    protected override void OnCreate() => FolderPath = "Prefabs/Effect";

    public Effect? GetObject(EEffect type) => GetObject<EEffect>(type) as Effect;

    public Effect? CreateEffect(EEffect type, Vector3 position)
    {
        if (type == EEffect.HitFont) position = HitNumberLayout.Place(position);
        var effect = GetObject(type);
        effect?.InitEffect(position, EDirection.ToRight);
        return effect;
    }

    public Effect? CreateEffect(EEffect type, Engine.SceneObject target)
    {
        var effect = GetObject(type);
        effect?.InitEffect(target, EDirection.ToRight);
        return effect;
    }
}
