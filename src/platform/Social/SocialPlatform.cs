using Gravelmoor.Platform.Analytics;
using Gravelmoor.Platform.Core;

namespace Gravelmoor.Platform.Social;

/// <summary>
/// The social platform of a world. Initialisation completes on a later frame, as a platform's handshake would,
/// and its completion callbacks run on the game thread in the input phase of that frame, in the order given.
/// App activations are recorded in the analytics outbox as events of their own kind.
/// </summary>
public sealed class SocialPlatform : WorldSystem
{
    private readonly List<Action> pending = [];
    private readonly List<Action> running = [];
    private int requestedInFrame = -1;

    public bool IsInitialized { get; private set; }

    /// <summary>Asks for initialisation; <paramref name="onInitialized"/> runs on a later frame, also when already initialised.</summary>
    public void Initialize(Action? onInitialized = null)
    {
        if (onInitialized is not null)
        {
            pending.Add(onInitialized);
        }

        if (requestedInFrame < 0)
        {
            requestedInFrame = World.Clock.FrameCount;
        }
    }

    public void ReportAppActivation() => World.GetSystem<AnalyticsClient>().AppActivation();

    protected internal override void DispatchInput()
    {
        if (requestedInFrame < 0 || World.Clock.FrameCount <= requestedInFrame)
        {
            return;
        }

        requestedInFrame = -1;
        IsInitialized = true;
        // Callbacks may ask again; those run on a later frame.
        running.AddRange(pending);
        pending.Clear();
        try
        {
            foreach (Action callback in running)
            {
                try
                {
                    callback();
                }
                catch (Exception ex)
                {
                    World.ReportFailure(null, "social platform callback", ex);
                }
            }
        }
        finally
        {
            running.Clear();
        }
    }
}
