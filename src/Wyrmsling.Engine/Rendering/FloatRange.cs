namespace Wyrmsling.Engine;

/// <summary>A range of floats a value is drawn from uniformly; equal ends give a constant.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static FloatRange Constant(float value) => new(value, value);

    public float Draw() => Min == Max ? Min : LooksRandom.Range(Min, Max);

    public float Lerp(float t) => Min + (Max - Min) * t;
}
