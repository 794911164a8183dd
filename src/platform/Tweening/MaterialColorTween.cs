using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Platform.Tweening;

/// <summary>A colour property of a material, from its value at the start to an end colour, channel by channel.</summary>
public sealed class MaterialColorTween : Tween
{
    private readonly Material material;
    private readonly Color end;
    private Color start;

    internal MaterialColorTween(TweenSystem system, Material material, string property, Color end, float duration, SceneObject owner)
        : base(system, material, owner, duration, DefaultEase)
    {
        this.material = material;
        Property = property;
        this.end = end;
    }

    public string Property { get; }

    private protected override void Begin() => start = material.GetColor(Property);

    private protected override void Apply(float progress, bool atEnd) =>
        material.SetColor(Property, atEnd ? end : Color.Lerp(start, end, progress));
}
