/*
 * Checks how TimeScaler's static calls change the clock's time scale and fixed step, and what they
 * log. xUnit constructs the class anew for each test, so each one starts with a fresh current
 * world, a step of 0.02 and an empty log recorder. Most tests attach a TimeScaler first, since
 * that is what records the normal step, and one theory leaves it out on purpose.
 */
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Scene;
using Quelmar.Utils;

namespace Gravelmoor.Game.Tests.Combat;

public sealed class TimeScalerTests : IDisposable
{
    private const string NotAttached = "Attach timescaler to a vorlen game object, you may see unexpected behavior if you don't.";
    private const string AlreadyScaled = "Time is already scaled, pretending to scale vorlen default time scale.";

    private readonly World world;
    private readonly LogRecorder log;

    public TimeScalerTests()
    {
        // The static calls take no world argument, so this world has to be the current one before
        // any of them runs.
        world = new World().MakeCurrent();
        world.Clock.FixedStep = 0.02f;
        log = world.Log.Record();
    }

    public void Dispose()
    {
        log.Dispose();
        world.Dispose();
    }

    /// <summary>Each script is a list of calls: a number scales time by it, "normal" sets time back.</summary>
    [Theory]
    [InlineData("0.5", 0.5f, 0.01f, 0)]
    [InlineData("0.5 normal", 1f, 0.02f, 0)]
    [InlineData("0.5 0.25", 0.25f, 0.005f, 1)]
    [InlineData("0.5 0.25 0.125", 0.125f, 0.0025f, 2)]
    [InlineData("normal", 1f, 0.02f, 0)]
    [InlineData("0.5 normal normal 0.25", 0.25f, 0.005f, 0)]
    [InlineData("2", 2f, 0.04f, 0)]
    public void Scaling_keeps_the_physics_step_in_proportion_and_never_compounds(string script, float timeScale, float fixedStep, int warnings)
    {
        AddTimeScaler();

        Run(script);

        // Each factor applies to normal time, not to the last scale: after "0.5 0.25" the scale is
        // 0.25, not 0.125, and the step is 0.02 × 0.25 = 0.005.
        Assert.Equal(timeScale, world.Clock.TimeScale, 1e-6f);
        Assert.Equal(fixedStep, world.Clock.FixedStep, 1e-7f);
        // Only scaling on top of scaled time warns, so three factors in a row give two warnings,
        // while a "normal" in between gives none.
        Assert.Equal(warnings, log.Count(LogLevelKind.Warning, AlreadyScaled));
        Assert.Empty(log.Messages(LogLevelKind.Error));
    }

    [Theory]
    [InlineData("0.5", 1, Clock.MinimumFixedStep)]
    [InlineData("normal", 1, 0.02f)]
    [InlineData("0.5 normal", 2, Clock.MinimumFixedStep)]
    [InlineData("0.5 0.25", 3, Clock.MinimumFixedStep)]
    public void Without_a_time_scaler_every_call_logs_the_error_and_goes_on_with_a_recorded_step_of_zero(string script, int errors, float fixedStep)
    {
        Run(script);

        // In "0.5 0.25" the first call logs one error and the second logs two, which makes three.
        Assert.Equal(errors, log.Count(LogLevelKind.Error, NotAttached));
        // A recorded step of 0 leaves the engine's smallest step, never a step of nothing; restoring unscaled time changes nothing.
        Assert.Equal(fixedStep, world.Clock.FixedStep);
    }

    [Fact]
    public void A_later_time_scaler_keeps_the_first_recorded_step()
    {
        AddTimeScaler();
        TimeScaler.ScaleGameTime(0.5f);

        // Time is already halved here and the step is 0.01. Had this second scaler recorded that
        // value, going back to normal would give 0.01 instead of 0.02.
        AddTimeScaler();
        TimeScaler.SetGameTimeScalesToNormal();

        Assert.Equal(0.02f, world.Clock.FixedStep);
        Assert.Equal(1f, world.Clock.TimeScale);
    }

    [Fact]
    public void Slowed_time_stretches_delays_but_keeps_physics_steps_per_game_second()
    {
        SceneObject holder = AddTimeScaler();
        StepCounter counter = world.GetSystem<StepCounter>();
        bool fired = false;
        TimeScaler.ScaleGameTime(0.5f);
        holder.GetComponent<TimeScaler>()!.CallAfter(1f, () => fired = true);

        // At half speed 1.9 seconds are only 0.95 game seconds, just short of the delay of 1. With
        // the step scaled to 0.01 that makes about 95 physics steps, give or take one for
        // rounding.
        world.Advance(1.9f, 0.01f);
        bool firedEarly = fired;
        int stepsInOneGameSecond = counter.Steps;
        // The total is now 2.1 seconds, or 1.05 game seconds, which is past the delay.
        world.Advance(0.2f, 0.01f);

        Assert.False(firedEarly);
        Assert.True(fired);
        Assert.InRange(stepsInOneGameSecond, 94, 96);
    }

    private SceneObject AddTimeScaler()
    {
        var obj = new SceneObject(world, "TimeScaler");
        world.Scenes.Active.Add(obj);
        obj.AddComponent<TimeScaler>();
        return obj;
    }

    private static void Run(string script)
    {
        foreach (string call in script.Split(' '))
        {
            if (call == "normal")
            {
                TimeScaler.SetGameTimeScalesToNormal();
            }
            else
            {
                // The invariant culture reads "0.5" with a point on any machine. Every word other
                // than "normal" must be a number, or parsing throws.
                TimeScaler.ScaleGameTime(float.Parse(call, System.Globalization.CultureInfo.InvariantCulture));
            }
        }
    }

    private sealed class StepCounter : WorldSystem
    {
        public int Steps { get; private set; }

        protected override void FixedStep(float step) => Steps++;
    }
}
