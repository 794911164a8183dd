using Gravelmoor.Platform.Core;

namespace Gravelmoor.Platform.Animation;

/// <summary>Plays the enabled <see cref="AnimationController"/>s in frame phase 7, in the order they were enabled.</summary>
public sealed class AnimationSystem : WorldSystem
{
    private readonly List<AnimationController?> controllers = [];
    private int motionFrame = -1;
    private bool hasGaps;

    /// <summary>Before the tweens (order 200), so tweens started by animation events begin in the same frame.</summary>
    public override int Order => 100;

    public override void Dispose()
    {
        controllers.Clear();
        base.Dispose();
    }

    internal void Add(AnimationController controller) => controllers.Add(controller);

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
            // A system registered while phase 7 runs can make the world visit this one twice in a frame.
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
