using Gravelmoor.Platform.Core;

namespace Gravelmoor.Platform.Animation;

/// <summary>
/// Plays the enabled <see cref="AnimationController"/>s in the Motion frame phase, in the order they were enabled.
/// Layers that play in step (<see cref="AnimationCohort"/>) are stepped together, once, at the turn of the first of them.
/// </summary>
public sealed class AnimationSystem : WorldSystem
{
    private readonly List<Entry> entries = [];
    private readonly List<AnimationCohort> cohorts = [];
    private readonly Dictionary<AnimationClip, SharedPose> poses = new(ReferenceEqualityComparer.Instance);

    // For each entry of a cohort, where the run of entries of the same cohort that it starts or is in ends: once the
    // cohort has stepped, the rest of the run has nothing to do and is passed over. Worked out again after a change.
    private int[] runEnds = [];
    private bool runsStale = true;
    private int motionFrame = -1;
    private int turn = int.MaxValue;
    private int poseStamps;
    private bool hasGaps;

    public override int Order => SystemOrder.Animation;

    public override void Dispose()
    {
        entries.Clear();
        cohorts.Clear();
        poses.Clear();
        base.Dispose();
    }

    internal void Add(AnimationController controller)
    {
        controller.SystemIndex = entries.Count;
        entries.Add(new Entry(controller, null));
        runsStale = true;
    }

    /// <summary>A stamp no pose of this world has had: posed parts compare them to see that their pose moved on.</summary>
    internal int NextPoseStamp() => ++poseStamps;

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
        int index = controller.SystemIndex;
        if (index >= 0 && index < entries.Count && entries[index].Controller == controller)
        {
            // Left as a gap while a frame may be walking the list; closed after the walk.
            entries[index] = default;
            controller.SystemIndex = -1;
            hasGaps = true;
            runsStale = true;
        }
    }

    /// <summary>Whether this frame's walk has already passed <paramref name="controller"/>'s turn.</summary>
    internal bool HasHadTurn(AnimationController controller) => controller.SystemIndex <= turn;

    /// <summary>The controller's layer left its cohort: it is visited on its own from its next turn on.</summary>
    internal void Separate(AnimationController controller)
    {
        int index = controller.SystemIndex;
        if (index >= 0 && index < entries.Count && entries[index].Controller == controller)
        {
            entries[index] = new Entry(controller, null);
            runsStale = true;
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
        int count = entries.Count;
        FindRuns();
        try
        {
            for (int i = 0; i < count; i++)
            {
                turn = i;
                Entry entry = entries[i];
                if (entry.Cohort is not null)
                {
                    entry.Cohort.Advance(deltaTime, frame);
                    if (entries[i].Cohort is not null)
                    {
                        // The others of the run would only find their cohort stepped, unless a change came in between.
                        if (!runsStale)
                        {
                            i = Math.Min(runEnds[i], count) - 1;
                        }

                        continue;
                    }
                }

                AnimationController? controller = entries[i].Controller;
                if (controller is null)
                {
                    continue;
                }

                controller.Advance(deltaTime);
                if (entries[i].Controller == controller)
                {
                    TryJoin(i, controller, frame);
                }
            }
        }
        finally
        {
            turn = int.MaxValue;
            CloseGaps();
        }
    }

    /// <summary>Puts a controller that has just played into the cohort of its clip time, if it can play in step.</summary>
    private void TryJoin(int index, AnimationController controller, int frame)
    {
        if (!controller.IsActiveAndEnabled || controller.LayerCount != 1 || controller.AnyTriggerSet)
        {
            return;
        }

        AnimationLayer layer = controller.BaseLayer;
        if (!layer.CanPlayInStep(out AnimationState? state, out double time))
        {
            return;
        }

        AnimationCohort? cohort = null;
        for (int c = cohorts.Count - 1; c >= 0; c--)
        {
            if (cohorts[c].Count == 0)
            {
                cohorts.RemoveAt(c);
            }
            else if (cohort is null && cohorts[c].Fits(state!.Clip, time, controller.Speed, state.Speed, frame))
            {
                cohort = cohorts[c];
            }
        }

        if (cohort is null)
        {
            cohort = new AnimationCohort(this, state!.Clip, time, controller.Speed, state.Speed, frame);
            cohorts.Add(cohort);
        }

        layer.JoinCohort(cohort);
        entries[index] = new Entry(controller, cohort);
        runsStale = true;
    }

    private void FindRuns()
    {
        if (!runsStale)
        {
            return;
        }

        if (runEnds.Length < entries.Count)
        {
            Array.Resize(ref runEnds, Math.Max(entries.Count, runEnds.Length * 2));
        }

        int end = entries.Count;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            AnimationCohort? cohort = entries[i].Cohort;
            if (i + 1 < entries.Count && (cohort is null || entries[i + 1].Cohort != cohort))
            {
                end = i + 1;
            }

            runEnds[i] = end;
        }

        runsStale = false;
    }

    private void CloseGaps()
    {
        if (!hasGaps)
        {
            return;
        }

        int kept = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            Entry entry = entries[i];
            if (entry.Controller is null)
            {
                continue;
            }

            entry.Controller.SystemIndex = kept;
            entries[kept++] = entry;
        }

        entries.RemoveRange(kept, entries.Count - kept);
        hasGaps = false;
        runsStale = true;
    }

    private readonly record struct Entry(AnimationController? Controller, AnimationCohort? Cohort);
}
