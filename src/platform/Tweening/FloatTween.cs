/*
 * Interpolates between end points fixed at construction and passes each result to a callback, with
 * no target or linked object to stop it.
 */
namespace Gravelmoor.Platform.Tweening;

/// <summary>A float between two given values, handed to a setter every frame.</summary>
public sealed class FloatTween : Tween
{
    private readonly Action<float> setter;

    internal FloatTween(TweenSystem system, float from, float to, float duration, Action<float> setter)
        : base(system, null, null, duration, DefaultEase)
    {
        From = from;
        To = to;
        this.setter = setter;
    }

    public float From { get; }

    public float To { get; }

    /// <summary>
    /// Nothing to capture, since From is already known.
    /// </summary>
    private protected override void Begin()
    {
    }

    /// <summary>
    /// Uses To itself at the end, avoiding interpolation rounding.
    /// </summary>
    private protected override void Apply(float progress, bool atEnd) => setter(atEnd ? To : From + ((To - From) * progress));
}
