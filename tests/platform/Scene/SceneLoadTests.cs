/*
 * Checks loading scenes by registered name. The main test starts from one scene, loads a second
 * over several frames and verifies what was destroyed, what survived and how progress was
 * reported. ProgressWatcher sits on an object kept across loads, so its routine can go on
 * reporting while the scene beneath it is replaced. The other test covers the error for an unknown
 * name.
 */
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.Tests.Support;
using Gravelmoor.Platform.Timing;

namespace Gravelmoor.Platform.Tests.Scene;

public sealed class SceneLoadTests
{
    [Fact]
    public void Async_load_reports_progress_each_frame_completes_once_and_keeps_survivors()
    {
        using World world = TestWorld.Create();
        world.Scenes.Register("First", scene => scene.Add(new SceneObject(scene.World, "Old")));
        world.Scenes.Register("Second", scene => scene.Add(new SceneObject(scene.World, "New")));
        world.Scenes.Load("First");
        var keeper = world.Scenes.Active.Add(new SceneObject(world, "Keeper"));
        var watcher = keeper.AddComponent<ProgressWatcher>();
        keeper.KeepAcrossSceneLoads();
        // Taken before the load, while the active scene is still the first one. Index 0 is the
        // object its builder added, ahead of the keeper.
        SceneObject old = world.Scenes.Active.Roots[0];

        SceneLoad load = world.Scenes.LoadAsync("Second");
        int completions = 0;
        load.Completed += _ => completions++;
        watcher.Watch(load);
        // The frames beyond the load itself give a second completion, or a report made after the
        // end, the chance to show up.
        world.Frames(world.Scenes.LoadFrames + 3);

        Assert.Equal(1, completions);
        Assert.True(load.IsDone);
        Assert.Equal("Second", world.Scenes.ActiveSceneName);
        Assert.False(old.IsAlive);
        Assert.True(keeper.IsAlive);
        Assert.Equal(["New"], world.Scenes.Active.Roots.Select(r => r.Name));
        // One report at the end of every frame until the first end of frame at which the load is done.
        Assert.Equal([0f, 1f / 3f, 2f / 3f, 1f], watcher.Reports);
        // Pairs each report with the next one, so progress may stand still but never fall.
        Assert.All(watcher.Reports.Zip(watcher.Reports.Skip(1)), pair => Assert.True(pair.Second >= pair.First));
    }

    [Fact]
    public void Loading_an_unregistered_scene_names_it()
    {
        using World world = TestWorld.Create();
        // The error comes from the call itself, with no frame run in between.
        var error = Assert.Throws<ArgumentException>(() => world.Scenes.LoadAsync("Nowhere"));
        Assert.Contains("'Nowhere'", error.Message, StringComparison.Ordinal);
    }

    private sealed class ProgressWatcher : Component
    {
        public List<float> Reports { get; } = [];

        public void Watch(SceneLoad load) => StartRoutine(Report(load));

        private IEnumerator<Wait> Report(SceneLoad load)
        {
            while (true)
            {
                yield return Wait.EndOfFrame;
                // Recorded before the check for the end, so the final value of 1 is in the list as
                // well. Waiting first means that no report is made at the moment the watch starts.
                Reports.Add(load.Progress);
                if (load.IsDone)
                {
                    yield break;
                }
            }
        }
    }
}
