using System.Numerics;
using Gravelmoor.Platform.Rendering;

namespace Gravelmoor.Platform.Particles;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;

    /// <summary>The colour it is drawn with now (start colour tinted by the colour over its life).</summary>
    public Color Color;

    internal Color StartColor;
}
