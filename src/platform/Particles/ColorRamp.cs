using Gravelmoor.Platform.Rendering;

namespace Gravelmoor.Platform.Particles;

/// <summary>A tint that runs from <see cref="Start"/> at birth to <see cref="End"/> at the end of a particle's life.</summary>
public readonly record struct ColorRamp(Color Start, Color End)
{
    public static ColorRamp None => new(Color.White, Color.White);

    public Color Evaluate(float lifeFraction) => Color.Lerp(Start, End, Math.Clamp(lifeFraction, 0f, 1f));
}
