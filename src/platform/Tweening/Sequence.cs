namespace Gravelmoor.Platform.Tweening;

/// <summary>
/// Tweens placed on one timeline: <see cref="Append"/> after everything so far, <see cref="Join"/> at the start of
/// the tween placed last, <see cref="Insert"/> at a given time. The sequence's own easing reshapes the whole
/// timeline (linear unless set) while each tween inside keeps its own easing. A sequence is built before its
/// first frame; the tweens in it are controlled through the sequence only.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Tween> children = [];
    private readonly List<double> offsets = [];
    private double lastOffset;

    internal Sequence(TweenSystem system)
        : base(system, null, null, 0f, Ease.Linear)
    {
    }

    public IReadOnlyList<Tween> Tweens => children;

    /// <summary>Places <paramref name="tween"/> after the current end of the sequence.</summary>
    public Sequence Append(Tween tween) => Place(tween, EndTime());

    /// <summary>Places <paramref name="tween"/> to start together with the tween placed last.</summary>
    public Sequence Join(Tween tween) => Place(tween, lastOffset);

    /// <summary>Places <paramref name="tween"/> at <paramref name="time"/> seconds from the start of the sequence.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        if (!(time >= 0f) || float.IsInfinity(time))
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "An insertion time must be zero or positive.");
        }

        return Place(tween, time);
    }

    private protected override void Begin()
    {
        // Children may have been given delays after they were placed: measure the timeline now.
        Duration = (float)EndTime();
    }

    private protected override void Apply(float progress, bool atEnd)
    {
        double time = progress * (double)Duration;
        for (int i = 0; i < children.Count; i++)
        {
            Tween child = children[i];
            if (child.IsActive)
            {
                child.EvaluateAt(time - offsets[i], atEnd);
            }
        }
    }

    private Sequence Place(Tween tween, double offset)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (HasStarted || Elapsed > 0d)
        {
            throw new InvalidOperationException("A sequence cannot change once it has started.");
        }

        if (ReferenceEquals(tween, this))
        {
            throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        }

        if (tween.Runner != Runner)
        {
            throw new ArgumentException("The tween belongs to another world.", nameof(tween));
        }

        tween.AttachTo(this);
        children.Add(tween);
        offsets.Add(offset);
        lastOffset = offset;
        Duration = (float)EndTime();
        return this;
    }

    private double EndTime()
    {
        double end = 0d;
        for (int i = 0; i < children.Count; i++)
        {
            end = Math.Max(end, offsets[i] + children[i].Delay + children[i].Duration);
        }

        return end;
    }
}
