/*
 * Reads the material's property once in Begin, when any delay is over, then overwrites it from
 * that stored start on each Apply until the base class ends the tween.
 */
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Platform.Tweening;

/// <summary>A float property of a material, from its value at the start to an end value.</summary>
public sealed class MaterialFloatTween : Tween
{
    private readonly Material material;
    private readonly float end;
    private float start;

    /// <summary>
    /// The material is the tween's target, while owner is the link whose destruction stops it.
    /// </summary>
    internal MaterialFloatTween(TweenSystem system, Material material, string property, float end, float duration, SceneObject owner)
        : base(system, material, owner, duration, DefaultEase)
    {
        this.material = material;
        Property = property;
        this.end = end;
    }

    public string Property { get; }

    private protected override void Begin() => start = material.GetFloat(Property);

    /// <summary>
    /// Going from 2 to 6 at eased progress 0.25 writes 3.
    /// </summary>
    private protected override void Apply(float progress, bool atEnd) =>
        material.SetFloat(Property, atEnd ? end : start + ((end - start) * progress));
}
