namespace Gravelmoor.Platform.Animation;

/// <summary>
/// Layers that play the same looping clip at exactly the same time and speeds, with nothing that could change that:
/// the only layer of their controller, no trigger set, no events in the clip, no way out of the state but a trigger,
/// every channel a part their binding poses. Each would step its time the same way to the same number, frame after
/// frame, so the time is stepped once here and the layers are not visited at all: a field of soldiers walking in step
/// costs one clip time a frame. A layer leaves the moment any of that may change (a trigger, a speed, a layer, its
/// controller's disabling), with the time it would have had.
/// </summary>
internal sealed class AnimationCohort
{
    private readonly AnimationSystem system;
    private readonly List<AnimationLayer> members = [];
    private readonly float controllerSpeed;
    private readonly float stateSpeed;
    private int advancedFrame;

    public AnimationCohort(AnimationSystem system, AnimationClip clip, double time, float controllerSpeed, float stateSpeed, int frame)
    {
        this.system = system;
        Clip = clip;
        Time = time;
        PreviousTime = time;
        this.controllerSpeed = controllerSpeed;
        this.stateSpeed = stateSpeed;
        // Made by a layer that has just stepped this frame on its own.
        advancedFrame = frame;
        Stamp = system.NextPoseStamp();
    }

    public AnimationClip Clip { get; }

    /// <summary>The members' clip time.</summary>
    public double Time { get; private set; }

    /// <summary>The time before this frame's step, for a member that leaves before its turn in this frame came.</summary>
    public double PreviousTime { get; private set; }

    /// <summary>Changes whenever <see cref="Time"/> is stepped, so the members' posed parts take the new pose.</summary>
    public int Stamp { get; private set; }

    public int Count => members.Count;

    /// <summary>The time a member has before its turn in <paramref name="frame"/>.</summary>
    public double TimeBefore(int frame) => advancedFrame == frame ? PreviousTime : Time;

    /// <summary>Whether a layer that has stepped in <paramref name="frame"/> to <paramref name="time"/> plays in step with
    /// this cohort: only a cohort already stepped in that frame can say, since one still to step would carry it on again.</summary>
    public bool Fits(AnimationClip clip, double time, float controllerSpeed, float stateSpeed, int frame) =>
        advancedFrame == frame && Clip == clip && Time == time && this.controllerSpeed == controllerSpeed && this.stateSpeed == stateSpeed;

    public void Add(AnimationLayer layer) => members.Add(layer);

    public void Remove(AnimationLayer layer) => members.Remove(layer);

    /// <summary>Steps the time once a frame, at the turn of the first member the frame reaches, as each member's layer
    /// would step its own.</summary>
    public void Advance(float deltaTime, int frame)
    {
        if (advancedFrame == frame)
        {
            return;
        }

        advancedFrame = frame;
        PreviousTime = Time;
        if (Clip.Events.Count > 0)
        {
            // Events were added to the shared clip: every member plays on its own again, from this frame on.
            for (int i = members.Count - 1; i >= 0; i--)
            {
                members[i].LeaveCohort();
            }

            return;
        }

        double length = Clip.Length;
        double step = deltaTime * (double)controllerSpeed * stateSpeed;
        if (step > 0d)
        {
            double to = Time + step;
            while (to >= length)
            {
                to -= length;
            }

            Time = to;
        }

        Stamp = system.NextPoseStamp();
    }
}
