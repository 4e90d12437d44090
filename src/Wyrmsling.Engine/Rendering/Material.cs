namespace Wyrmsling.Engine;

/// <summary>
/// A shader and its named float properties. Renderers share a material by reference; a unit that
/// needs its own values takes a copy (<see cref="Material(Material)"/>) so its changes never show on
/// another unit.
/// </summary>
public sealed class Material
{
    public const string EffectAmount = "_EffectAmount";

    private string[] names;
    private float[] values;
    private int count;

    public Material(MaterialShader shader, string name = "Material")
    {
        Shader = shader;
        Name = name;
        names = new string[2];
        values = new float[2];
    }

    /// <summary>A copy with the same shader and property values, changed independently from then on.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Shader = source.Shader;
        Name = source.Name;
        names = (string[])source.names.Clone();
        values = (float[])source.values.Clone();
        count = source.count;
    }

    /// <summary>The material renderers without one of their own draw with.</summary>
    public static Material Default { get; } = new(MaterialShader.Sprite, "Default");

    public MaterialShader Shader { get; }
    public string Name { get; set; }

    public bool HasFloat(string property) => IndexOf(property) >= 0;

    /// <summary>The property's value; 0 when it was never set.</summary>
    public float GetFloat(string property)
    {
        int i = IndexOf(property);
        return i >= 0 ? values[i] : 0f;
    }

    public void SetFloat(string property, float value)
    {
        ArgumentNullException.ThrowIfNull(property);
        if (ReferenceEquals(this, Default)) throw new InvalidOperationException("The default material is shared by every renderer; set properties on a material of your own.");
        int i = IndexOf(property);
        if (i < 0)
        {
            if (count == names.Length)
            {
                Array.Resize(ref names, count * 2);
                Array.Resize(ref values, count * 2);
            }
            i = count++;
            names[i] = property;
        }
        values[i] = value;
    }

    private int IndexOf(string property)
    {
        for (int i = 0; i < count; i++)
        {
            if (string.Equals(names[i], property, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    public override string ToString() => $"{Name} ({Shader})";
}
