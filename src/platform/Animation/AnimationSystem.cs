using Gravelmoor.Platform.Core;

namespace Gravelmoor.Platform.Animation;

/// <summary>Plays the enabled <see cref="AnimationController"/>s in the Motion frame phase, in the order they were enabled.</summary>
public sealed class AnimationSystem : WorldSystem
{
    private readonly List<AnimationController?> controllers = [];
    private readonly Dictionary<AnimationClip, SharedPose> poses = new(ReferenceEqualityComparer.Instance);
    private int motionFrame = -1;
    private bool hasGaps;

    public override int Order => SystemOrder.Animation;

    public override void Dispose()
    {
        controllers.Clear();
        poses.Clear();
        base.Dispose();
    }

    internal void Add(AnimationController controller) => controllers.Add(controller);

    /// <summary>The values of <paramref name="clip"/>'s channels as last sampled in this world, shared by its controllers.</summary>
    internal SharedPose PoseOf(AnimationClip clip)
    {
        if (!poses.TryGetValue(clip, out SharedPose? pose))
        {
            pose = new SharedPose();
            poses.Add(clip, pose);
        }

        pose.Reserve(clip.Channels.Count);
        return pose;
    }

    internal void Remove(AnimationController controller)
    {
        int index = controllers.IndexOf(controller);
        if (index >= 0)
        {
            // Left as a gap while a frame may be walking the list; closed after the walk.
            controllers[index] = null;
            hasGaps = true;
        }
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
        int count = controllers.Count;
        try
        {
            for (int i = 0; i < count; i++)
            {
                controllers[i]?.Advance(deltaTime);
            }
        }
        finally
        {
            if (hasGaps)
            {
                controllers.RemoveAll(static c => c is null);
                hasGaps = false;
            }
        }
    }
}
