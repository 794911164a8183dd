using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Platform.Timing;

/// <summary>
/// A running routine. The handle stays valid after the routine ends: it then reports not running, and
/// stopping it again does nothing.
/// </summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal IEnumerator<Wait> Body { get; }

    internal WaitKind Waiting { get; set; }

    internal double ResumeAt { get; set; }

    /// <summary>Frame in which the current wait began.</summary>
    internal int WaitFrame { get; set; }

    internal void Finish()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        Body.Dispose();
    }
}
