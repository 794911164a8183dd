using System.Numerics;

namespace Gravelmoor.Platform.Scene;

/// <summary>Something that gives a transform its local rotation when it is read rather than when it changes.</summary>
internal interface IPoseSource
{
    /// <summary>Changes whenever the rotations it gives may have changed.</summary>
    int PoseStamp { get; }

    Quaternion PoseRotation(int channel);
}

/// <summary>
/// Posed transforms: a transform can take its local rotation from an <see cref="IPoseSource"/> (a playing clip) when it
/// or something below it is read, instead of being written every frame. A field of soldiers walking while nothing looks
/// at their limbs then costs no limb writes; whoever reads a limb, or anything below it, gets the pose of the last
/// sample, placed as if it had been written then. A rotation written directly stands until the source samples again.
/// </summary>
public sealed partial class Transform
{
    // Pose stamps count up from 1.
    private const int NeverPosed = int.MinValue;

    private IPoseSource? poser;
    private int poseChannel;
    private int poseStamp;

    private ITransformPositionSource? positionSource;
    private int positionSlot;
    private int positionStamp;

    // The nearest transform at or above this one that is posed or takes its position from a source; null when none is.
    private Transform? poseAbove;

    /// <summary>
    /// Takes the local position from <paramref name="source"/>'s <paramref name="slot"/> when read, from now on, and
    /// tells the source of every position written here and of every turn or new parent. The source must hold this
    /// transform's local position in that slot already.
    /// </summary>
    public void SetPositionSource(ITransformPositionSource source, int slot)
    {
        ArgumentNullException.ThrowIfNull(source);
        PullOwnPose();
        positionSource = source;
        positionSlot = slot;
        positionStamp = source.PositionStamp;
        RecomputePoseAbove();
        TellWatcher();
    }

    /// <summary>Keeps the position last given by <paramref name="source"/> and stops taking it from there.</summary>
    public void ClearPositionSource(ITransformPositionSource source)
    {
        if (positionSource != source)
        {
            return;
        }

        PullOwnPose();
        positionSource = null;
        RecomputePoseAbove();
        TellWatcher();
    }

    /// <summary>The source of this transform's position and its slot there, if it has one.</summary>
    internal (ITransformPositionSource? Source, int Slot) PositionSource => (positionSource, positionSlot);

    private bool IsPoseRoot => poser is not null || positionSource is not null;

    /// <summary>Takes the local rotation from <paramref name="source"/>'s <paramref name="channel"/> from now on.</summary>
    internal void PoseBy(IPoseSource source, int channel)
    {
        if (poser == source && poseChannel == channel)
        {
            return;
        }

        PullOwnPose();
        poser = source;
        poseChannel = channel;
        // No stamp a source gives: its own stamp less one could be the stamp it takes on later (a cohort's), and the
        // part would then keep the rotation it had.
        poseStamp = NeverPosed;
        RecomputePoseAbove();
        TellWatcher();
    }

    /// <summary>Keeps the rotation last given by <paramref name="source"/> and stops taking it from there.</summary>
    internal void Unpose(IPoseSource source)
    {
        if (poser != source)
        {
            return;
        }

        PullOwnPose();
        poser = null;
        RecomputePoseAbove();
        TellWatcher();
    }

    /// <summary>Brings every posed transform at and above this one up to its source.</summary>
    private void PullPoses()
    {
        for (Transform? posed = poseAbove; posed is not null; posed = posed.Parent?.poseAbove)
        {
            posed.PullOwnPose();
        }
    }

    private void PullOwnPose()
    {
        if (positionSource is not null && positionSource.PositionStamp != positionStamp)
        {
            positionStamp = positionSource.PositionStamp;
            Vector3 now = positionSource.Positions[positionSlot];
            if (now != localPosition)
            {
                localPosition = now;
                // A watcher follows a position kept by a source at the source, which counts its own moves.
                MarkDirtyUntold();
            }
        }

        if (poser is not null && poser.PoseStamp != poseStamp)
        {
            poseStamp = poser.PoseStamp;
            localRotation = poser.PoseRotation(poseChannel);
            MarkDirty();
            positionSource?.TurnedOrMoved(positionSlot);
        }
    }

    /// <summary>A position written directly becomes the source's too.</summary>
    private void KeepWrittenPosition()
    {
        if (positionSource is not null)
        {
            positionSource.PositionWritten(positionSlot, localPosition);
            positionStamp = positionSource.PositionStamp;
        }
    }

    private void TellPositionSourceOfTurn() => positionSource?.TurnedOrMoved(positionSlot);

    /// <summary>A rotation written directly stands until the source samples again.</summary>
    private void KeepWrittenRotation()
    {
        if (poser is not null)
        {
            poseStamp = poser.PoseStamp;
        }

        TellPositionSourceOfTurn();
    }

    private void PoseParentChanged()
    {
        TellPositionSourceOfTurn();
        if (poseAbove != (IsPoseRoot ? this : Parent?.poseAbove))
        {
            RecomputePoseAbove();
        }
    }

    private void RecomputePoseAbove()
    {
        poseAbove = IsPoseRoot ? this : Parent?.poseAbove;
        for (int i = 0; i < children.Count; i++)
        {
            Transform child = children[i];
            // Below a posed child everything already points at it.
            if (!child.IsPoseRoot)
            {
                child.RecomputePoseAbove();
            }
        }
    }
}
