using Gravelmoor.Platform.Core;

namespace Gravelmoor.Platform.Particles;

/// <summary>A value drawn evenly between <see cref="Min"/> and <see cref="Max"/>; equal ends give a constant.</summary>
public readonly record struct ValueRange(float Min, float Max)
{
    public static ValueRange Constant(float value) => new(value, value);

    public float Pick(SeededRandom random) => Min == Max ? Min : random.Range(Min, Max);
}
