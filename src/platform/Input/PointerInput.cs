using System.Numerics;
using Gravelmoor.Platform.Core;

namespace Gravelmoor.Platform.Input;

/// <summary>
/// The pointer stream. The host (or a test) queues presses, releases and moves as they happen; the world
/// raises them in its input phase, in the order they were queued, so a press and release that both fall
/// between two frames are still seen as a press followed by a release. Events queued while the queue is
/// being raised wait for the next frame.
/// </summary>
public sealed class PointerInput : WorldSystem
{
    public const int MaxFingers = 10;

    private readonly bool[] down = new bool[MaxFingers];
    private readonly bool[] claimed = new bool[MaxFingers];
    private readonly Vector2[] positions = new Vector2[MaxFingers];
    private readonly List<IPointerClaimer> claimers = [];
    private List<PointerEvent> queued = [];
    private List<PointerEvent> raising = [];

    /// <summary>Raised in the input phase for each press, after the claimers have been asked.</summary>
    public event Action<Finger>? FingerDown;

    /// <summary>
    /// Raised for each press right after every <see cref="FingerDown"/> handler has run, whenever either list was
    /// joined: for listeners that act on what the others did with the press (the game's player attacks only once
    /// every soldier has probed the disc).
    /// </summary>
    public event Action<Finger>? LateFingerDown;

    public event Action<Finger>? FingerUp;

    private enum PointerEventKind
    {
        Press,
        Release,
        Move,
    }

    /// <summary>Last known position of finger 0 (the mouse).</summary>
    public Vector2 Position => positions[0];

    public Vector2 PositionOf(int finger) => positions[CheckFinger(finger)];

    public bool IsDown(int finger = 0) => down[CheckFinger(finger)];

    public void QueuePress(Vector2 screenPosition, int finger = 0) => Queue(PointerEventKind.Press, screenPosition, finger);

    public void QueueRelease(Vector2 screenPosition, int finger = 0) => Queue(PointerEventKind.Release, screenPosition, finger);

    public void QueueMove(Vector2 screenPosition, int finger = 0) => Queue(PointerEventKind.Move, screenPosition, finger);

    /// <summary>Claimers are asked in the order they were added; the first that claims a press marks it over the UI.</summary>
    public void AddClaimer(IPointerClaimer claimer)
    {
        ArgumentNullException.ThrowIfNull(claimer);
        claimers.Add(claimer);
    }

    public void RemoveClaimer(IPointerClaimer claimer) => claimers.Remove(claimer);

    protected internal override void DispatchInput()
    {
        if (queued.Count == 0)
        {
            return;
        }

        (queued, raising) = (raising, queued);
        try
        {
            for (int i = 0; i < raising.Count; i++)
            {
                Raise(raising[i]);
            }
        }
        finally
        {
            raising.Clear();
        }
    }

    private static int CheckFinger(int finger)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(finger);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(finger, MaxFingers);
        return finger;
    }

    private void Queue(PointerEventKind kind, Vector2 screenPosition, int finger) =>
        queued.Add(new PointerEvent(kind, CheckFinger(finger), screenPosition));

    private void Raise(PointerEvent e)
    {
        positions[e.Finger] = e.Position;
        switch (e.Kind)
        {
            case PointerEventKind.Press:
                bool overUi = AskClaimers(e.Finger, e.Position);
                down[e.Finger] = true;
                claimed[e.Finger] = overUi;
                var finger = new Finger(e.Finger, e.Position, overUi);
                Invoke(FingerDown, finger, nameof(FingerDown));
                Invoke(LateFingerDown, finger, nameof(LateFingerDown));
                break;
            case PointerEventKind.Release:
                if (!down[e.Finger])
                {
                    // A release without its press (the window gained focus with the button held) means nothing.
                    return;
                }

                for (int i = 0; i < claimers.Count; i++)
                {
                    claimers[i].NotifyRelease(e.Finger, e.Position);
                }

                down[e.Finger] = false;
                Invoke(FingerUp, new Finger(e.Finger, e.Position, claimed[e.Finger]), nameof(FingerUp));
                break;
            default:
                break;
        }
    }

    private bool AskClaimers(int finger, Vector2 position)
    {
        for (int i = 0; i < claimers.Count; i++)
        {
            if (claimers[i].ClaimPress(finger, position))
            {
                return true;
            }
        }

        return false;
    }

    private void Invoke(Action<Finger>? handlers, Finger finger, string name)
    {
        try
        {
            handlers?.Invoke(finger);
        }
        catch (Exception ex)
        {
            World.ReportFailure(null, $"{name} handler", ex);
        }
    }

    private readonly record struct PointerEvent(PointerEventKind Kind, int Finger, Vector2 Position);
}
