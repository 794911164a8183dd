using Gravelmoor.Platform.Core;

namespace Gravelmoor.Platform.Tweening;

/// <summary>
/// Runs the world's tweens in the Motion frame phase on scaled game time (or unscaled, for those that ask), in the
/// order they were created. Reach it with
/// <c>world.Tweens()</c>. Running tweens cost no allocation per frame.
/// </summary>
public sealed class TweenSystem : WorldSystem
{
    private readonly List<Tween> running = [];
    private readonly List<Tween> pending = [];
    private int motionFrame = -1;

    public override int Order => SystemOrder.Tweens;

    /// <summary>Tweens not yet complete or killed, sequences counted once (the tweens inside them are not).</summary>
    public int ActiveCount
    {
        get
        {
            int count = 0;
            foreach (Tween tween in running)
            {
                count += IsTopLevelActive(tween) ? 1 : 0;
            }

            foreach (Tween tween in pending)
            {
                count += IsTopLevelActive(tween) ? 1 : 0;
            }

            return count;
        }
    }

    public Sequence Sequence() => Register(new Sequence(this));

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="setter"/> every frame.</summary>
    public FloatTween To(float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return Register(new FloatTween(this, from, to, duration, setter));
    }

    /// <summary>Pauses every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Pause(object target) => ForTarget(target, static t => t.Pause());

    public int Play(object target) => ForTarget(target, static t => t.Play());

    public int Kill(object target, bool complete = false) =>
        complete ? ForTarget(target, static t => t.Kill(complete: true)) : ForTarget(target, static t => t.Kill());

    public override void Dispose()
    {
        running.Clear();
        pending.Clear();
        base.Dispose();
    }

    internal T Register<T>(T tween)
        where T : Tween
    {
        tween.BornFrame = World.InFrame && motionFrame != World.Clock.FrameCount ? World.Clock.FrameCount : -1;
        pending.Add(tween);
        return tween;
    }

    protected internal override void AdvanceMotion(float deltaTime)
    {
        int frame = World.Clock.FrameCount;
        if (motionFrame == frame)
        {
            // A system registered while the Motion phase runs can make the world visit this one twice in a frame.
            return;
        }

        motionFrame = frame;
        double unscaled = World.Clock.UnscaledDeltaTime;
        for (int i = 0; i < pending.Count; i++)
        {
            running.Add(pending[i]);
        }

        pending.Clear();

        // Tweens created by completion callbacks go to the pending list and first advance next frame.
        int count = running.Count;
        try
        {
            for (int i = 0; i < count; i++)
            {
                Tween tween = running[i];
                if (tween.Sequence is null && tween.IsActive && tween.IsPlaying)
                {
                    tween.Advance(tween.BornFrame == frame ? 0d : tween.UsesUnscaledTime ? unscaled : deltaTime);
                }
            }
        }
        finally
        {
            int kept = 0;
            for (int i = 0; i < running.Count; i++)
            {
                Tween tween = running[i];
                if (IsTopLevelActive(tween))
                {
                    running[kept++] = tween;
                }
            }

            running.RemoveRange(kept, running.Count - kept);
        }
    }

    private static bool IsTopLevelActive(Tween tween) => tween.Sequence is null && tween.IsActive;

    private int ForTarget(object target, Action<Tween> action)
    {
        ArgumentNullException.ThrowIfNull(target);
        int affected = 0;
        // Killing with completion may run callbacks that create tweens: walk by index over the lists as they grow.
        for (int i = 0; i < running.Count; i++)
        {
            affected += Apply(running[i], target, action);
        }

        for (int i = 0; i < pending.Count; i++)
        {
            affected += Apply(pending[i], target, action);
        }

        return affected;
    }

    private static int Apply(Tween tween, object target, Action<Tween> action)
    {
        if (!IsTopLevelActive(tween) || !ReferenceEquals(tween.Target, target))
        {
            return 0;
        }

        action(tween);
        return 1;
    }
}
