using System.Text.Json;
using Gravelmoor.Desktop.Hosting;
using Gravelmoor.Game.Content.Scenes;
using Gravelmoor.Game.Tools;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Desktop.Balance;

/// <summary>
/// Plays (level, seed) pairs one after another in this process, each in a fresh world with progress in memory, and
/// prints one JSON line per play. The game's managers keep class-wide state, so parallel plays need processes.
/// </summary>
internal static class BalanceWorker
{
    /// <summary>A play that has not finished after this long is booked as a loss: the bot could not end it.</summary>
    public const float MaxLevelSeconds = 600f;

    public static int Run(string levelList, BotSkill skill, IReadOnlyList<(int Level, int Seed)> plays, TextWriter output)
    {
        foreach ((int level, int seed) in plays)
        {
            BalanceRun run = Play(levelList, skill, level, seed);
            output.WriteLine(JsonSerializer.Serialize(run, BalanceJsonContext.Default.BalanceRun));
            output.Flush();
        }

        return ExitCodes.Ok;
    }

    public static BalanceRun Play(string levelList, BotSkill skill, int level, int seed)
    {
        using var world = new World(new WorldOptions { Seed = seed, HookFailures = HookFailurePolicy.LogAndContinue });
        world.MakeCurrent();
        Scene scene = FirstScene.Load(world, levelList, startLevel: level);
        var host = new SceneObject(world, "PlayBot");
        PlayBot bot = host.AddComponent(new PlayBot { Skill = skill, Seed = seed });
        scene.Add(host);
        int frames = (int)(MaxLevelSeconds / HeadlessLoop.FrameSeconds);
        for (int frame = 0; frame < frames && bot.Results.Count == 0; frame++)
        {
            world.Step(HeadlessLoop.FrameSeconds);
        }

        if (bot.Results.Count == 0)
        {
            int left = world.FindFirst<Field>()?.enemies.Count ?? 0;
            return new BalanceRun(level, seed, false, MaxLevelSeconds, 0, left);
        }

        BotLevelResult result = bot.Results[0];
        return new BalanceRun(level, seed, result.Won, result.Seconds, result.Taps, result.SoldiersLeft);
    }
}
