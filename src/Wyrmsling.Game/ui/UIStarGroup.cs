using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>A centred row of level stars: the levels reached lit, the rest of the maximum dimmed.</summary>
public sealed class UIStarGroup : Behaviour
{
    // A level not reached: a greyed star with its outline, so it still shows on the cream card.
    public static readonly Color Off = new(0.78f, 0.74f, 0.68f, 1f);
    public static readonly Color Step1 = new(1f, 0.87f, 0.22f, 1f);
    public static readonly Color Step2 = new(1f, 0.5f, 0.22f, 1f);
    public static readonly Color MAX = new(0.22f, 1f, 0.9f, 1f);

    public UIStar[] list = Array.Empty<UIStar>();

    /// <summary>Distance between star centres, in UI units.</summary>
    public float Dist = 23f;

    public void Init(int count, int max) => SetStar(count, max, Step1);

    public void Max() => SetStar(1, 1, MAX);

    public void SetStar(int count, int max, Color activeColor)
    {
        for (int i = 0; i < list.Length; i++)
        {
            var star = list[i];
            if (i < count) SetPos(star, i, max).Init(activeColor, true);
            else if (i < max) SetPos(star, i, max).Init(Off, true);
            else star.Close();
        }
    }

    public UIStar SetPos(UIStar star, int index, int max)
    {
        float offset = max % 2 == 1 ? Dist * 0.5f * (max - 1) : Dist * 0.5f + Dist * (max / 2 - 1);
        star.Transform.LocalPosition = new Vector3(Dist * index - offset, 0f, 0f);
        return star;
    }
}
