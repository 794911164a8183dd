using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Platform.Tweening;

/// <summary>Settings of a tween, chained after its creation: <c>transform.MoveTo(p, 1f).SetEase(Ease.InCubic).OnComplete(Done)</c>.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> of game time before the tween starts and takes its start values.</summary>
    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.Delay = seconds;
        return tween;
    }

    /// <summary>
    /// Runs the tween on unscaled time (menus, screens): a time scale of 0 does not hold it. Its delay and duration
    /// are then unscaled seconds too. Only for a tween outside a sequence; the tweens in one follow its time.
    /// </summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.UsesUnscaledTime = unscaled;
        return tween;
    }

    /// <summary>Sets the one callback run when the tween reaches its end (also when killed with completion).</summary>
    public static T OnComplete<T>(this T tween, Action? callback)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.SetCompletion(callback);
        return tween;
    }

    /// <summary>Names what the tween is for, so it can be paused or killed with the other tweens of that target.</summary>
    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.Target = target;
        return tween;
    }

    /// <summary>Stops the tween quietly once <paramref name="owner"/> is destroyed.</summary>
    public static T LinkTo<T>(this T tween, SceneObject? owner)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.Link = owner;
        return tween;
    }
}
