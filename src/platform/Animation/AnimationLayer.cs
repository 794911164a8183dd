namespace Gravelmoor.Platform.Animation;

/// <summary>
/// One state machine of an <see cref="AnimationController"/>: states with clips and the transitions between them.
/// The first state added is the default, entered in the first frame the controller plays.
/// <para>Each frame (in the Motion phase) the layer first looks for a transition whose trigger is set (in the order they were
/// added, at most one per frame). A state entered by a transition starts at time 0 in that frame: its pose at 0
/// is applied and its events at 0 fire. Otherwise the state's time advances by the frame's scaled delta times
/// the controller's and the state's speeds; every event whose time the step reaches or passes fires once per
/// pass, however large the step. At the end of a pass a transition without trigger from the state is taken;
/// failing that a looping clip starts its next pass and any other clip holds its last pose.</para>
/// <para>Changes of state are immediate (no cross-fade).</para>
/// </summary>
public sealed class AnimationLayer
{
    private readonly List<AnimationState> states = [];
    private readonly List<AnimationTransition> transitions = [];
    private AnimationState? defaultState;
    private AnimationState? current;
    private ClipBinding? binding;
    private double time;
    private bool finished;

    internal AnimationLayer(AnimationController controller, string name, int index)
    {
        Controller = controller;
        Name = name;
        Index = index;
    }

    public AnimationController Controller { get; }

    public string Name { get; }

    public int Index { get; }

    public IReadOnlyList<AnimationState> States => states;

    public IReadOnlyList<AnimationTransition> Transitions => transitions;

    public AnimationState? DefaultState
    {
        get => defaultState;
        set
        {
            if (value is not null && value.Layer != this)
            {
                throw new ArgumentException($"State '{value.Name}' belongs to another layer.", nameof(value));
            }

            defaultState = value;
        }
    }

    /// <summary>The state playing; before the first frame, the default state.</summary>
    public AnimationState? CurrentState => current ?? defaultState;

    /// <summary>Seconds into the current pass of the current state.</summary>
    public float Time => (float)CurrentTime;

    /// <summary>The cohort this layer plays in step with, if any; its time is the cohort's then.</summary>
    internal AnimationCohort? Cohort { get; private set; }

    private double CurrentTime => Cohort?.Time ?? time;

    public AnimationState AddState(string name, AnimationClip clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (FindState(name) is not null)
        {
            throw new ArgumentException($"Layer '{Name}' already has a state '{name}'.", nameof(name));
        }

        LeaveCohort();
        var state = new AnimationState(this, name, clip);
        states.Add(state);
        defaultState ??= state;
        Controller.RegisterClip(clip);
        return state;
    }

    public AnimationState? FindState(string name)
    {
        foreach (AnimationState state in states)
        {
            if (state.Name == name)
            {
                return state;
            }
        }

        return null;
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> when <paramref name="trigger"/> is set (the trigger is added if new).</summary>
    public AnimationTransition AddTransition(AnimationState from, string trigger, AnimationState to)
    {
        ArgumentNullException.ThrowIfNull(from);
        return Add(from, to, Controller.AddTrigger(trigger).Id);
    }

    /// <summary>From whatever state plays to <paramref name="to"/> when <paramref name="trigger"/> is set.</summary>
    public AnimationTransition AddAnyStateTransition(string trigger, AnimationState to) => Add(null, to, Controller.AddTrigger(trigger).Id);

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> when the first pass of its clip ends.</summary>
    public AnimationTransition AddTransitionOnEnd(AnimationState from, AnimationState to)
    {
        ArgumentNullException.ThrowIfNull(from);
        return Add(from, to, null);
    }

    internal AnimationStateInfo Info()
    {
        AnimationState? state = CurrentState;
        return state is null ? new AnimationStateInfo(string.Empty, 0, null, 0f) : new AnimationStateInfo(state.Name, state.NameId, state.Clip, (float)CurrentTime);
    }

    /// <summary>Whether this layer would step its time the same way every frame until something from outside changes it,
    /// and so can play in a cohort: a looping clip with a length and no events, nothing leading out of the state but a
    /// trigger, and every channel a part its binding poses.</summary>
    internal bool CanPlayInStep(out AnimationState? state, out double at)
    {
        state = current;
        at = time;
        return Cohort is null && current is not null && !finished && binding is { PosesEverything: true }
            && current.Clip.Looping && current.Clip.Length > 0f && current.Clip.Events.Count == 0
            && FindEndTransition(current) is null;
    }

    internal void JoinCohort(AnimationCohort cohort)
    {
        Cohort = cohort;
        cohort.Add(this);
        binding!.JoinCohort(cohort);
    }

    /// <summary>Plays on its own again, from the time it would have had now.</summary>
    internal void LeaveCohort()
    {
        AnimationCohort? cohort = Cohort;
        if (cohort is null)
        {
            return;
        }

        AnimationSystem system = Controller.World.GetSystem<AnimationSystem>();
        time = system.HasHadTurn(Controller) ? cohort.Time : cohort.TimeBefore(Controller.World.Clock.FrameCount);
        Cohort = null;
        cohort.Remove(this);
        binding!.LeaveCohort((float)time);
        system.Separate(Controller);
    }


    internal void Advance(float deltaTime)
    {
        if (current is null)
        {
            if (defaultState is not null)
            {
                Enter(defaultState);
            }

            return;
        }

        if (Controller.AnyTriggerSet && TakeTriggeredTransition())
        {
            return;
        }

        AnimationState state = current;
        double length = state.Clip.Length;
        double step = deltaTime * (double)Controller.Speed * state.Speed;
        if (finished || !(step > 0d))
        {
            Sample((float)time);
            return;
        }

        if (length <= 0d)
        {
            FinishPass(state);
            return;
        }

        double from = time;
        double to = time + step;
        bool fromIncluded = false;
        while (to >= length)
        {
            time = length;
            Sample((float)length);
            if (!FireEvents(from, length, fromIncluded))
            {
                return;
            }

            if (!state.Clip.Looping || FindEndTransition(state) is not null)
            {
                FinishPass(state);
                return;
            }

            // Next pass: its events at time 0 belong to it and fire too.
            to -= length;
            from = 0d;
            fromIncluded = true;
        }

        time = to;
        Sample((float)to);
        FireEvents(from, to, fromIncluded);
    }

    private AnimationTransition Add(AnimationState? from, AnimationState to, int? trigger)
    {
        ArgumentNullException.ThrowIfNull(to);
        LeaveCohort();
        if ((from is not null && from.Layer != this) || to.Layer != this)
        {
            throw new ArgumentException($"A transition of layer '{Name}' must join states of that layer.");
        }

        var transition = new AnimationTransition(from, to, trigger);
        transitions.Add(transition);
        return transition;
    }

    private bool TakeTriggeredTransition()
    {
        foreach (AnimationTransition transition in transitions)
        {
            if (transition.TriggerId is int id && (transition.From is null || transition.From == current) && Controller.ConsumeTrigger(id))
            {
                Enter(transition.To);
                return true;
            }
        }

        return false;
    }

    private AnimationTransition? FindEndTransition(AnimationState state)
    {
        foreach (AnimationTransition transition in transitions)
        {
            if (transition.TriggerId is null && transition.From == state)
            {
                return transition;
            }
        }

        return null;
    }

    private void FinishPass(AnimationState state)
    {
        AnimationTransition? next = FindEndTransition(state);
        if (next is not null)
        {
            Enter(next.To);
            return;
        }

        time = state.Clip.Length;
        finished = true;
    }

    /// <summary>The parts the playing clip poses keep their last rotation and are written from now on.</summary>
    internal void StopPosing() => binding?.StopPosing();

    private void Enter(AnimationState state)
    {
        current = state;
        time = 0d;
        finished = false;
        ClipBinding next = Controller.BindingFor(state.Clip);
        if (binding != next)
        {
            binding?.StopPosing();
        }

        binding = next;
        Sample(0f);
        FireEvents(0d, 0d, fromIncluded: true);
    }

    // Only the base layer poses the parts it turns: a later layer's writes over them then stand until the base layer
    // samples again, which is at its turn in the next frame, before theirs, as writing them every frame would have it.
    private void Sample(float at) => binding!.Sample(at, mayPose: Index == 0 && !Controller.WritesEveryFrame);

    /// <summary>Fires the events of the current clip in the window; false when the controller stopped playing meanwhile.</summary>
    private bool FireEvents(double from, double to, bool fromIncluded)
    {
        IReadOnlyList<ClipEvent> events = binding!.Clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            double at = events[i].Time;
            if ((fromIncluded ? at >= from : at > from) && at <= to)
            {
                binding.Fire(i);
                if (!Controller.IsActiveAndEnabled)
                {
                    return false;
                }
            }
        }

        return true;
    }
}
