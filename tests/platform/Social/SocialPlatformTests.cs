/*
 * Drives SocialPlatform through a stepped World to pin down when its initialisation callbacks run
 * and what it records. A test queues callbacks with Initialize, then calls Step, because nothing
 * completes until a frame has run. The last test also starts analytics on a temporary data folder
 * and reads the outbox back from there.
 */
using Gravelmoor.Platform.Analytics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.Social;
using Gravelmoor.Platform.Tests.Analytics;
using Gravelmoor.Platform.Tests.Support;

namespace Gravelmoor.Platform.Tests.Social;

public sealed class SocialPlatformTests
{
    [Fact]
    public void Initialisation_completes_on_the_next_frame_and_runs_each_callback_once()
    {
        using World world = TestWorld.Create();
        SocialPlatform social = world.GetSystem<SocialPlatform>();
        var calls = new List<string>();

        social.Initialize(() => calls.Add("first"));
        social.Initialize(() => calls.Add("second"));
        Assert.False(social.IsInitialized);
        Assert.Empty(calls);

        world.Step(TestWorld.Frame);
        Assert.True(social.IsInitialized);
        Assert.Equal(["first", "second"], calls);

        // A further frame would push the count past two if callbacks stayed queued after running.
        world.Step(TestWorld.Frame);
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void A_request_made_during_a_frame_completes_in_a_later_frame()
    {
        using World world = TestWorld.Create();
        SocialPlatform social = world.GetSystem<SocialPlatform>();
        var completedIn = new List<int>();
        int requestedIn = -1;
        var obj = new SceneObject(world, "caller");
        obj.AddComponent(new HookRecorder
        {
            OnFrameAction = _ =>
            {
                // The hook runs every frame, so this guard keeps it to a single request; otherwise
                // later frames would add completions of their own.
                if (requestedIn < 0)
                {
                    requestedIn = world.Clock.FrameCount;
                    social.Initialize(() => completedIn.Add(world.Clock.FrameCount));
                }
            },
        });
        world.Scenes.Active.Add(obj);

        world.Step(TestWorld.Frame);
        world.Step(TestWorld.Frame);
        world.Step(TestWorld.Frame);

        Assert.Equal([requestedIn + 1], completedIn);
    }

    [Fact]
    public void App_activations_are_recorded_in_the_outbox_as_their_own_kind()
    {
        using var folder = new TempFolder();
        using World world = TestWorld.Create(dataFolder: folder.Path);
        AnalyticsSetup.Start(world);
        SocialPlatform social = world.GetSystem<SocialPlatform>();

        // ReportAppActivation is itself the callback, so one activation is reported inside the
        // step and another by the direct call after it, which makes two records.
        social.Initialize(social.ReportAppActivation);
        world.Step(TestWorld.Frame);
        social.ReportAppActivation();

        using AnalyticsOutbox outbox = AnalyticsOutbox.OpenReadOnly(folder.Path)!;
        Assert.Equal([AnalyticsEventKind.AppActivation, AnalyticsEventKind.AppActivation], outbox.ReadAll().Select(r => r.Kind));
    }
}
