using Gravelmoor.Game.Content.Scenes;
using Gravelmoor.Game.Samples;
using Gravelmoor.Game.Tools;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Desktop.Hosting;

/// <summary>
/// Starts the game proper: loads its first scene with the chosen level list (and the bot when asked for), or the
/// sample levels' scene, into the host's world.
/// </summary>
internal sealed class GameBootstrap : IGameBootstrap
{
    public void Start(World world, HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        if (options.Demo)
        {
            DemoScene.Load(world);
            return;
        }

        string? levels = options.Levels is null ? null : Path.GetFullPath(options.Levels);
        Scene scene = FirstScene.Load(world, levels, startLevel: options.Level, watchLevels: options.WatchLevels);
        if (options.Bot)
        {
            var bot = new SceneObject(world, "PlayBot");
            bot.AddComponent(new PlayBot { Skill = options.BotSkill, Seed = world.Random.Seed });
            scene.Add(bot);
        }
    }
}
