using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Platform.Tweening;

/// <summary>
/// A value that changes over game time: a function of the time elapsed since it was created, its start delay,
/// its duration, its easing and its end points. Created through <see cref="TweenSystem"/> or the extension
/// methods of <see cref="TweenMotions"/>, it plays at once and advances in the Motion frame phase on scaled time
/// (on unscaled time once <see cref="TweenSettings.SetUnscaled{T}"/> asks for it, so slow motion leaves it alone).
/// <para>Start values are taken when the tween starts, that is after its delay; a relative tween adds its change
/// to the value it finds then. A tween created during a frame before the Motion phase starts in that frame's Motion phase at
/// elapsed time 0; one created later, or outside a frame, first advances in the next frame.</para>
/// <para>Every tween that sets no easing uses <see cref="DefaultEase"/>. A <see cref="Sequence"/>'s own timeline
/// is linear unless eased, so the tweens inside it keep exactly their own shapes.</para>
/// <para>A tween linked to a scene object (transform tweens are linked to their object) stops quietly, without
/// its completion callback, once that object is destroyed.</para>
/// </summary>
public abstract class Tween
{
    /// <summary>The easing of every single tween that sets none: a quadratic ease-out.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private Action? completed;
    private double position;
    private float delay;

    private protected Tween(TweenSystem system, object? target, SceneObject? link, float duration, Ease ease)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be zero or positive.");
        }

        Runner = system;
        Target = target;
        Link = link;
        Duration = duration;
        Ease = ease;
    }

    /// <summary>What the tween changes (a transform, a material, or what its creator named); used by the
    /// by-target operations of <see cref="TweenSystem"/>.</summary>
    public object? Target { get; internal set; }

    /// <summary>The scene object whose destruction stops this tween quietly; none for unlinked tweens.</summary>
    public SceneObject? Link { get; internal set; }

    /// <summary>Seconds of game time from start to end, not counting <see cref="Delay"/>.</summary>
    public float Duration { get; private protected set; }

    /// <summary>Seconds of game time before the tween starts.</summary>
    public float Delay
    {
        get => delay;
        internal set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A start delay must be zero or positive.");
            }

            if (HasStarted)
            {
                throw new InvalidOperationException("The delay of a tween that has already started cannot change.");
            }

            delay = value;
        }
    }

    public Ease Ease { get; internal set; }

    /// <summary>Whether it runs on the clock's unscaled time: the world's time scale neither slows nor stops it.</summary>
    public bool UsesUnscaledTime { get; internal set; }

    /// <summary>False while paused. A paused tween holds its value until <see cref="Play"/> is called.</summary>
    public bool IsPlaying { get; private set; } = true;

    /// <summary>Whether its delay is over and its start values have been taken.</summary>
    public bool HasStarted { get; private set; }

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    /// <summary>Neither complete nor killed.</summary>
    public bool IsActive => !IsComplete && !IsKilled;

    /// <summary>Game time this tween has run, its delay included.</summary>
    public double Elapsed => position;

    /// <summary>The sequence this tween was placed in; such a tween is driven and controlled by its sequence.</summary>
    public Sequence? Sequence { get; private set; }

    internal TweenSystem Runner { get; }

    /// <summary>Frame in whose motion phase this tween starts at elapsed time 0; -1 when it starts with the next frame.</summary>
    internal int BornFrame { get; set; } = -1;

    public void Pause()
    {
        ThrowIfNested();
        IsPlaying = false;
    }

    public void Play()
    {
        ThrowIfNested();
        IsPlaying = true;
    }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end (starting it if needed) and runs
    /// its completion callback; without, the value stays where it is and no callback runs.
    /// </summary>
    public void Kill(bool complete = false)
    {
        ThrowIfNested();
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            Evaluate(toEnd: true);
        }

        IsKilled = true;
    }

    internal void SetCompletion(Action? callback) => completed = callback;

    internal void Advance(double delta)
    {
        position += delta;
        Evaluate(toEnd: false);
    }

    /// <summary>Places the tween at <paramref name="time"/> since its own beginning (a sequence drives its children so).</summary>
    internal void EvaluateAt(double time, bool toEnd)
    {
        position = time;
        Evaluate(toEnd);
    }

    internal void AttachTo(Sequence sequence)
    {
        if (Sequence is not null)
        {
            throw new InvalidOperationException("This tween already belongs to a sequence.");
        }

        if (HasStarted || position > 0d || !IsActive)
        {
            throw new InvalidOperationException("Only a tween that has not started can be placed in a sequence.");
        }

        Sequence = sequence;
    }

    /// <summary>Takes the start values (the value at hand, or that value plus a relative change).</summary>
    private protected abstract void Begin();

    /// <summary>Writes the value at eased progress <paramref name="progress"/>; <paramref name="atEnd"/> writes the exact end value.</summary>
    private protected abstract void Apply(float progress, bool atEnd);

    private void Evaluate(bool toEnd)
    {
        if (!IsActive)
        {
            return;
        }

        if (Link is { IsAlive: false })
        {
            IsKilled = true;
            return;
        }

        if (!toEnd && position < delay)
        {
            return;
        }

        if (!HasStarted)
        {
            HasStarted = true;
            Begin();
        }

        double local = position - delay;
        bool done = toEnd || local >= Duration;
        float progress = done ? 1f : (float)(local / Duration);
        Apply(Easing.Evaluate(Ease, progress), done);
        if (!done)
        {
            return;
        }

        IsComplete = true;
        if (completed is null)
        {
            return;
        }

        try
        {
            completed();
        }
        catch (Exception ex)
        {
            Runner.World.ReportFailure(null, "tween completion", ex);
        }
    }

    private void ThrowIfNested()
    {
        if (Sequence is not null)
        {
            throw new InvalidOperationException("This tween is part of a sequence: pause, play or kill the sequence instead.");
        }
    }
}
