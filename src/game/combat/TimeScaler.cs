using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Scene;

namespace Quelmar.Utils;

/// <summary>
/// Slow motion for any code that wants it: scales game time and keeps the physics step in proportion, so
/// the number of physics steps per second of game time stays the same. The state is process-wide; a
/// component in the scene only records the normal physics step, once per run.
/// </summary>
public sealed class TimeScaler : Component
{
    private const string NotAttachedError = "Attach timescaler to a vorlen game object, you may see unexpected behavior if you don't.";
    private const string AlreadyScaledWarning = "Time is already scaled, pretending to scale vorlen default time scale.";

    private static float _defaultFixedDeltaTime;
    private static bool _timeScalerInitialized;
    private static bool _timeAlreadyScaled;

    public static void ScaleGameTime(float slowdownFactor)
    {
        World world = World.Current;
        if (!_timeScalerInitialized)
        {
            world.Log.Error(NotAttachedError);
        }

        if (_timeAlreadyScaled)
        {
            world.Log.Warning(AlreadyScaledWarning);
            SetGameTimeScalesToNormal();
        }

        world.Clock.TimeScale = slowdownFactor;
        world.Clock.FixedStep = world.Clock.TimeScale * _defaultFixedDeltaTime;
        _timeAlreadyScaled = true;
    }

    public static void SetGameTimeScalesToNormal()
    {
        World world = World.Current;
        if (!_timeScalerInitialized)
        {
            world.Log.Error(NotAttachedError);
        }

        if (_timeAlreadyScaled)
        {
            world.Clock.TimeScale = 1f;
            world.Clock.FixedStep = _defaultFixedDeltaTime;
            _timeAlreadyScaled = false;
        }
    }

    /// <summary>Forgets the recorded step and the scaled state, as at program start (tests run many worlds in one process).</summary>
    internal static void ResetProcessState()
    {
        _defaultFixedDeltaTime = 0f;
        _timeScalerInitialized = false;
        _timeAlreadyScaled = false;
    }

    protected override void OnCreated()
    {
        if (!_timeScalerInitialized)
        {
            _defaultFixedDeltaTime = World.Clock.FixedStep;
            _timeScalerInitialized = true;
        }
    }
}
