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
    private IPoseSource? poser;
    private int poseChannel;
    private int poseStamp;

    // The nearest transform at or above this one that is posed; null when there is none.
    private Transform? poseAbove;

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
        poseStamp = source.PoseStamp - 1;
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
        if (poser is not null && poser.PoseStamp != poseStamp)
        {
            poseStamp = poser.PoseStamp;
            localRotation = poser.PoseRotation(poseChannel);
            MarkDirty();
        }
    }

    /// <summary>A rotation written directly stands until the source samples again.</summary>
    private void KeepWrittenRotation()
    {
        if (poser is not null)
        {
            poseStamp = poser.PoseStamp;
        }
    }

    private void PoseParentChanged()
    {
        if (poseAbove != (poser is not null ? this : Parent?.poseAbove))
        {
            RecomputePoseAbove();
        }
    }

    private void RecomputePoseAbove()
    {
        poseAbove = poser is not null ? this : Parent?.poseAbove;
        for (int i = 0; i < children.Count; i++)
        {
            Transform child = children[i];
            // Below a posed child everything already points at it.
            if (child.poser is null)
            {
                child.RecomputePoseAbove();
            }
        }
    }
}
