using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Scene;

namespace Quelmar.Utils;

/// <summary>
/// Slow motion for any code that wants it: scales game time and keeps the physics step in proportion, so
/// the number of physics steps per second of game time stays the same. The state belongs to the current world; a
/// component in the scene only records the normal physics step, once per world.
/// </summary>
public sealed class TimeScaler : Component
{
    private const string NotAttachedError = "Attach timescaler to a vorlen game object, you may see unexpected behavior if you don't.";
    private const string AlreadyScaledWarning = "Time is already scaled, pretending to scale vorlen default time scale.";

    public static void ScaleGameTime(float slowdownFactor)
    {
        World world = World.Current;
        Scaling state = world.State<Scaling>();
        if (!state._timeScalerInitialized)
        {
            world.Log.Error(NotAttachedError);
        }

        if (state._timeAlreadyScaled)
        {
            world.Log.Warning(AlreadyScaledWarning);
            SetGameTimeScalesToNormal();
        }

        world.Clock.TimeScale = slowdownFactor;
        world.Clock.FixedStep = world.Clock.TimeScale * state._defaultFixedDeltaTime;
        state._timeAlreadyScaled = true;
    }

    public static void SetGameTimeScalesToNormal()
    {
        World world = World.Current;
        Scaling state = world.State<Scaling>();
        if (!state._timeScalerInitialized)
        {
            world.Log.Error(NotAttachedError);
        }

        if (state._timeAlreadyScaled)
        {
            world.Clock.TimeScale = 1f;
            world.Clock.FixedStep = state._defaultFixedDeltaTime;
            state._timeAlreadyScaled = false;
        }
    }

    protected override void OnCreated()
    {
        Scaling state = World.State<Scaling>();
        if (!state._timeScalerInitialized)
        {
            state._defaultFixedDeltaTime = World.Clock.FixedStep;
            state._timeScalerInitialized = true;
        }
    }

    private sealed class Scaling
    {
        public float _defaultFixedDeltaTime;
        public bool _timeScalerInitialized;
        public bool _timeAlreadyScaled;
    }
}
