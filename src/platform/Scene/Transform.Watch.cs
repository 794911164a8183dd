using System.Numerics;

namespace Gravelmoor.Platform.Scene;

/// <summary>Told whenever a watched transform's own placement or its parent changes, while the transform is at hand.</summary>
internal interface ITransformWatcher
{
    void LocalPlacementChanged(Transform transform, int token);
}

/// <summary>
/// Watched transforms: one watcher can ask to be told of every change of a transform's local placement or parent. A
/// reader that follows many transforms step after step (the physics following a field of markers) then keeps what it
/// needs of them side by side and never has to go back to the objects themselves.
/// </summary>
public sealed partial class Transform
{
    private ITransformWatcher? watcher;
    private int watchToken;

    /// <summary>Whether a watcher other than <paramref name="candidate"/> already watches this transform.</summary>
    internal bool IsWatchedByOther(ITransformWatcher candidate) => watcher is not null && watcher != candidate;

    /// <summary>The local position as stored, for a watcher.</summary>
    internal Vector3 StoredLocalPosition => localPosition;

    /// <summary>The local rotation as stored, without taking a pose: a posed transform's may be behind (see <see cref="IsPosed"/>).</summary>
    internal Quaternion StoredLocalRotation => localRotation;

    /// <summary>True while the local rotation comes from a pose when read.</summary>
    internal bool IsPosed => poser is not null;

    /// <summary>Tells <paramref name="by"/> of every change from now on, and once at once.</summary>
    internal void Watch(ITransformWatcher by, int token)
    {
        watcher = by;
        watchToken = token;
        by.LocalPlacementChanged(this, token);
    }

    internal void Unwatch(ITransformWatcher by)
    {
        if (watcher == by)
        {
            watcher = null;
        }
    }

    private void TellWatcher() => watcher?.LocalPlacementChanged(this, watchToken);
}
