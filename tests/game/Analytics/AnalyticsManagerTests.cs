/*
 * Checks what AnalyticsManager reports while levels start, finish and are retried, and how it
 * handles ad callbacks, the banner and app activation. Each test opens an AnalyticsScene with its
 * level configs, drives it through the static GameManager or AnalyticsManager calls, and advances
 * time by running world frames. Results are read back from the scene's recorded events and from
 * counts of log lines. Most tests run one frame before acting, because the manager does part of
 * its start-up work in that frame.
 */
using Gravelmoor.Game.Tests.Support;
using Gravelmoor.Platform.Analytics;
using Gravelmoor.Platform.Core;
using Quelmar.Analytics.Scripts;
using Quelmar.GameManager;
using Quelmar.GameManager.Level;
using Quelmar.GameManager.Utils;

namespace Gravelmoor.Game.Tests.Analytics;

public sealed class AnalyticsManagerTests
{
    /// <summary>
    /// The order matters as well as the names: the tests compare it with the keys of Fields, and
    /// the value lists below follow the same order.
    /// </summary>
    private static readonly string[] FieldOrder = ["LevelNumber", "Score", "Attempt", "ForcedStatus", "WinStatus", "EarnedMoney", "Satisfaction"];

    [Fact]
    public void A_won_first_level_sends_a_start_and_a_complete_with_its_score_and_nothing_else()
    {
        using var scene = new AnalyticsScene(new TestLevelConfig("won") { Won = true, Score = 120, Money = 7, Satisfaction = 0.8f, FinishAfter = 0.5f });
        scene.World.Frames(1);

        GameManager.StartLevel();
        // Enough frames for the level to reach its end, which its config sets half a second after
        // the start.
        scene.World.Frames(60);

        List<AnalyticsEvent> events = scene.LevelEvents;
        Assert.Equal(2, events.Count);
        // A start carries no score, hence the null; the cast gives the tuple the same nullable
        // type as the event's Score.
        Assert.Equal((AnalyticsEventKind.Progression, ProgressionStatus.Start, "0", (int?)null), (events[0].Kind, events[0].Status!.Value, events[0].Level, events[0].Score));
        Assert.Equal((AnalyticsEventKind.Progression, ProgressionStatus.Complete, "0", (int?)120), (events[1].Kind, events[1].Status!.Value, events[1].Level, events[1].Score));
        // Start and complete share one set of fields, so a start also has WinStatus and
        // Satisfaction although nothing has been decided yet.
        Assert.All(events, e => Assert.Equal(FieldOrder, e.Fields.Keys));
        // The start record already counts the attempt that is starting.
        Assert.Equal([0, 120, 1, LevelFinishStatus.None, true, 7, 0.8f], events[1].Fields.Values);
        Assert.Equal(1, events[0].Fields["Attempt"]);
        // Winning unlocks the next level once; the retry test expects no such line.
        Assert.Equal(1, scene.Log.Count(LogLevelKind.Information, "Level unlocked"));
    }

    [Fact]
    public void A_retry_of_level_3_sends_the_retry_click_then_a_fail_with_the_same_seven_fields()
    {
        // Four configs are needed for level number 3, since levels count from 0. Its score of 55
        // must not show up in the fail, which reports 0.
        using var scene = new AnalyticsScene(new TestLevelConfig("a"), new TestLevelConfig("b"), new TestLevelConfig("c"), new TestLevelConfig("d") { Score = 55 });
        // Set before the first frame so that the level is already chosen when the game starts it.
        GameManagementProgressStore.PlayerLevel = 3;
        scene.World.Frames(1);
        GameManager.StartLevel();
        scene.World.Frames(1);

        // No frame runs after this call, so the click and the fail must both be recorded before
        // Retry returns.
        GameManager.Retry();

        List<AnalyticsEvent> events = scene.LevelEvents;
        Assert.Equal(3, events.Count);
        Assert.Equal((ProgressionStatus.Start, "3"), (events[0].Status!.Value, events[0].Level));
        Assert.Equal((AnalyticsEventKind.Design, "guiClick:retry:3"), (events[1].Kind, events[1].EventId));
        Assert.Equal((AnalyticsEventKind.Progression, ProgressionStatus.Fail, "3", (int?)0), (events[2].Kind, events[2].Status!.Value, events[2].Level, events[2].Score));
        // The click and the fail carry the very same fields object, not two equal ones.
        Assert.Same(events[1].Fields, events[2].Fields);
        Assert.Equal(FieldOrder, events[2].Fields.Keys);
        Assert.Equal([3, 0, 1, LevelFinishStatus.Retry, false, 0, 0f], events[2].Fields.Values);
        Assert.Equal(0, scene.Log.Count(LogLevelKind.Information, "Level unlocked"));

        // The same events are in the outbox, as the summary reads them.
        using AnalyticsOutbox outbox = AnalyticsOutbox.OpenReadOnly(scene.DataFolder)!;
        Assert.Equal(new LevelSummary(3, 1, 0, 1, 1), Assert.Single(AnalyticsSummary.Summarize(outbox.ReadAll())));
    }

    [Fact]
    public void Enabling_disabling_and_enabling_again_leaves_one_subscription_per_level_event()
    {
        using var scene = new AnalyticsScene(new TestLevelConfig("won") { Won = true, FinishAfter = 0.1f });
        scene.World.Frames(1);

        // Turning the manager off must drop its subscriptions and turning it on must add them
        // once. A leftover one would double the events and the "Level unlocked" line; a missing
        // one would leave the list empty.
        scene.Manager.Enabled = false;
        scene.Manager.Enabled = true;
        GameManager.StartLevel();
        scene.World.Frames(20);

        Assert.Equal([ProgressionStatus.Start, ProgressionStatus.Complete], scene.LevelEvents.Select(e => e.Status!.Value));
        Assert.Equal(1, scene.Log.Count(LogLevelKind.Information, "Level unlocked"));
    }

    [Fact]
    public void A_disabled_manager_reports_nothing()
    {
        using var scene = new AnalyticsScene(new TestLevelConfig("won") { Won = true, FinishAfter = 0.1f });
        scene.World.Frames(1);

        // The first frame has run with the manager enabled, so this tests that existing
        // subscriptions are removed, not merely that none were made.
        scene.Manager.Enabled = false;
        GameManager.StartLevel();
        scene.World.Frames(20);

        Assert.Empty(scene.LevelEvents);
        Assert.Equal(0, scene.Log.Count(LogLevelKind.Information, "Level unlocked"));
    }

    [Fact]
    public void The_banner_is_announced_once_at_the_end_of_a_frame_however_often_its_routine_starts()
    {
        using var scene = new AnalyticsScene(new TestLevelConfig("a"));
        // Nothing is logged while the scene is being built; the line has to wait for a frame to
        // end.
        Assert.Equal(0, scene.Log.Count(LogLevelKind.Information, "Show Banner"));

        scene.World.Frames(1);
        // Starts the routine a second time, after the banner has been announced; the count must
        // stay at 1 through the next two frames.
        scene.Manager.HandleBannerAd();
        scene.World.Frames(2);

        Assert.Equal(1, scene.Log.Count(LogLevelKind.Information, "Show Banner"));
    }

    [Theory]
    [InlineData("OnVideoSuccess", "succeed", "Invoke Rewarded Succeed")]
    [InlineData("OnVideoFail", "fail", "Invoke Rewarded Fail")]
    [InlineData("OnVideoCancel", "cancel", "Invoke Rewarded Cancel")]
    [InlineData("OnInterstitialClose", "interstitial", "Interstitial Close")]
    [InlineData("OnInterstitialFail", "interstitial", "Interstitial Fail")]
    public void A_completion_handler_runs_only_its_own_callback_once_and_logs_every_time(string handler, string callback, string line)
    {
        using var scene = new AnalyticsScene(new TestLevelConfig("a"));
        var calls = new List<string>();
        AnalyticsManager.ShowRewarded(() => calls.Add("succeed"), () => calls.Add("fail"), () => calls.Add("cancel"));
        // A later ShowInterstitial takes the place of this callback, so "replaced" must never
        // appear in the list.
        AnalyticsManager.ShowInterstitial(() => calls.Add("replaced"));
        AnalyticsManager.ShowInterstitial(() => calls.Add("interstitial"));
        // The theory passes names because method references to a scene cannot stand in InlineData.
        // The last arm takes OnInterstitialFail and any name not listed, so a new row needs an arm
        // of its own.
        Action invoke = handler switch
        {
            "OnVideoSuccess" => scene.Manager.OnVideoSuccess,
            "OnVideoFail" => scene.Manager.OnVideoFail,
            "OnVideoCancel" => scene.Manager.OnVideoCancel,
            "OnInterstitialClose" => scene.Manager.OnInterstitialClose,
            _ => scene.Manager.OnInterstitialFail,
        };

        // The first call uses up the stored callback; the second finds none to run but still
        // writes its log line, which gives one entry in calls and two lines in the log.
        invoke();
        invoke();

        Assert.Equal([callback], calls);
        Assert.Equal(2, scene.Log.Count(LogLevelKind.Information, line));
        Assert.Equal(1, scene.Log.Count(LogLevelKind.Information, "Show Rewarded"));
    }

    [Fact]
    public void After_a_failed_video_the_success_and_cancel_callbacks_are_still_kept()
    {
        using var scene = new AnalyticsScene(new TestLevelConfig("a"));
        var calls = new List<string>();
        AnalyticsManager.ShowRewarded(() => calls.Add("succeed"), () => calls.Add("fail"), () => calls.Add("cancel"));

        // Each handler uses up only its own callback. The fail comes first to show that it does
        // not clear the other two, and the list records the order of the calls.
        scene.Manager.OnVideoFail();
        scene.Manager.OnVideoCancel();
        scene.Manager.OnVideoSuccess();

        Assert.Equal(["fail", "cancel", "succeed"], calls);
    }

    [Fact]
    public void The_app_activation_arrives_a_frame_later_and_a_second_manager_reports_one_more_at_once()
    {
        using var scene = new AnalyticsScene(new TestLevelConfig("a"));
        // The first manager's activation waits for a frame, so the count is 0 right after the
        // scene is built.
        Assert.Equal(0, scene.AppActivations);
        scene.World.Frames(1);
        Assert.Equal(1, scene.AppActivations);

        // With one manager already alive, the new one reports its activation during creation and
        // its object is destroyed, while the first manager stays.
        AnalyticsManager duplicate = scene.AddManager();

        Assert.Equal(2, scene.AppActivations);
        Assert.False(duplicate.Object.IsAlive);
        Assert.True(scene.Manager.IsAlive);
        // Two more frames would bring out a delayed activation or banner from the duplicate if it
        // had left one pending.
        scene.World.Frames(2);
        Assert.Equal(2, scene.AppActivations);
        // The destroyed duplicate neither subscribes nor shows a banner.
        Assert.Equal(1, scene.Log.Count(LogLevelKind.Information, "Show Banner"));
    }
}
