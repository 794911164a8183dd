using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Platform.Timing;

/// <summary>Runs the world's routines and delayed calls at their places in the frame.</summary>
internal sealed class Scheduler
{
    private readonly World world;
    private readonly PriorityQueue<DelayedCall, (double DueAt, long Sequence)> delayed = new();
    private List<Routine> frameWaiters = [];
    private List<Routine> frameSpare = [];
    private List<Routine> endWaiters = [];
    private List<Routine> endSpare = [];
    private long sequence;

    public Scheduler(World world)
    {
        this.world = world;
    }

    public int ActiveRoutineCount => frameWaiters.Count + endWaiters.Count;

    public Routine Start(Component owner, IEnumerator<Wait> body)
    {
        var routine = new Routine(owner, body);
        owner.TrackRoutine(routine);
        Resume(routine);
        return routine;
    }

    public DelayedCall Schedule(Component owner, float seconds, Action action)
    {
        double due = world.Clock.PreciseTime + Math.Max(0f, seconds);
        var call = new DelayedCall(owner, action, due, sequence++);
        owner.TrackDelayedCall(call);
        delayed.Enqueue(call, (call.DueAt, call.Sequence));
        return call;
    }

    /// <summary>The Routines frame phase: routines waiting for the next frame or a delay, then the delayed calls that are due.</summary>
    public void RunFramePhase()
    {
        double now = world.Clock.PreciseTime;
        int frame = world.Clock.FrameCount;
        List<Routine> due = frameWaiters;
        frameWaiters = frameSpare;
        for (int i = 0; i < due.Count; i++)
        {
            Routine routine = due[i];
            if (!routine.IsRunning)
            {
                continue;
            }

            // A wait begun earlier in this frame (input, physics, frame hooks) is for a later frame, even a 0 s one.
            if (routine.WaitFrame == frame || (routine.Waiting == WaitKind.Seconds && now < routine.ResumeAt))
            {
                frameWaiters.Add(routine);
                continue;
            }

            Resume(routine);
        }

        due.Clear();
        frameSpare = due;

        // Calls scheduled while this phase runs wait for a later frame, even with a zero delay.
        long lastSequence = sequence;
        while (delayed.TryPeek(out DelayedCall? call, out var key) && key.DueAt <= now && key.Sequence < lastSequence)
        {
            delayed.Dequeue();
            if (!call.IsPending)
            {
                continue;
            }

            call.MarkDone();
            call.Owner.ForgetDelayedCall(call);
            try
            {
                call.Action();
            }
            catch (Exception ex)
            {
                world.ReportFailure(call.Owner, "delayed call", ex);
            }
        }
    }

    /// <summary>The EndOfFrame frame phase: routines waiting for the end of the frame.</summary>
    public void RunEndOfFramePhase()
    {
        List<Routine> due = endWaiters;
        endWaiters = endSpare;
        for (int i = 0; i < due.Count; i++)
        {
            if (due[i].IsRunning)
            {
                Resume(due[i]);
            }
        }

        due.Clear();
        endSpare = due;
    }

    private void Resume(Routine routine)
    {
        bool more;
        try
        {
            more = routine.Body.MoveNext();
        }
        catch (Exception ex)
        {
            routine.Owner.ForgetRoutine(routine);
            routine.Finish();
            world.ReportFailure(routine.Owner, "routine", ex);
            return;
        }

        if (!routine.IsRunning)
        {
            return;
        }

        if (!more)
        {
            routine.Owner.ForgetRoutine(routine);
            routine.Finish();
            return;
        }

        Wait wait = routine.Body.Current;
        routine.Waiting = wait.Kind;
        routine.WaitFrame = world.Clock.FrameCount;
        switch (wait.Kind)
        {
            case WaitKind.EndOfFrame:
                endWaiters.Add(routine);
                break;
            case WaitKind.Seconds:
                routine.ResumeAt = world.Clock.PreciseTime + Math.Max(0f, wait.Duration);
                frameWaiters.Add(routine);
                break;
            default:
                frameWaiters.Add(routine);
                break;
        }
    }
}
