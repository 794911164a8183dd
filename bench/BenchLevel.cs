using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Scene;
using Quelmar.GameManager;

namespace Gravelmoor.Bench;

/// <summary>
/// The real game with one of the benchmark levels (bench/levels: a field of 200 or 2,000 soldiers) started and
/// settled: first scene, level created, start pressed, a second of play. The soldiers' starting places are kept so a
/// benchmark can put the field back between iterations and measure soldiers that are alive for the whole run.
/// </summary>
internal sealed class BenchLevel : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly List<(Transform Soldier, System.Numerics.Vector3 Start)> starts = [];

    public BenchLevel(int soldiers)
    {
        World = new World(new WorldOptions { Seed = 1 });
        World.MakeCurrent();
        using LogRecorder log = World.Log.Record();
        Game.Content.Scenes.FirstScene.Load(World, ListFile(soldiers), maxSoldiers: soldiers);
        World.Advance(1f, Frame);
        GameManager.StartLevel();
        World.Advance(1f, Frame);
        Field = World.FindFirst<Field>() ?? throw new InvalidOperationException("The benchmark level has no field: " + string.Join(" | ", log.Lines.Select(l => l.Message)));
        Player = World.FindFirst<Player>() ?? throw new InvalidOperationException("The benchmark level has no player.");
        if (Field.enemies.Count != soldiers)
        {
            throw new InvalidOperationException($"The benchmark level holds {Field.enemies.Count} soldiers, not {soldiers}.");
        }

        foreach (Enemy enemy in Field.enemies)
        {
            starts.Add((enemy.Transform, enemy.Transform.LocalPosition));
        }
    }

    public World World { get; }

    public Field Field { get; }

    public Player Player { get; }

    public static string ListFile(int soldiers) => Path.Combine(AppContext.BaseDirectory, "levels", $"levels-{soldiers}.json");

    /// <summary>Every soldier back where the level placed it.</summary>
    public void ResetField()
    {
        foreach ((Transform soldier, System.Numerics.Vector3 start) in starts)
        {
            soldier.LocalPosition = start;
        }
    }

    public void Dispose() => World.Dispose();
}
