using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Platform.Timing;

/// <summary>An operation scheduled after a delay of game time. Safe to keep after it ran or was cancelled.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(Component owner, Action action, double dueAt, long sequence)
    {
        Owner = owner;
        Action = action;
        DueAt = dueAt;
        Sequence = sequence;
    }

    public Component Owner { get; }

    public bool IsPending { get; private set; } = true;

    internal Action Action { get; }

    internal double DueAt { get; }

    internal long Sequence { get; }

    public void Cancel() => IsPending = false;

    internal void MarkDone() => IsPending = false;
}
