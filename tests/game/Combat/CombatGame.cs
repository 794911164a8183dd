using System.Globalization;
using System.Numerics;
using Gravelmoor.Game.Content;
using Gravelmoor.Game.Content.Scenes;
using Gravelmoor.Game.Tests.Support;
using Gravelmoor.Game.Tests.UI;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Input;
using Gravelmoor.Platform.UI;
using Level;
using Quelmar.GameManager;
using Quelmar.UI.Views;

namespace Gravelmoor.Game.Tests.Combat;

/// <summary>
/// The real game in a fresh world: the first scene with a level list of its own in a temp folder, the real level,
/// player, field and screen templates. Steps one frame so the first level exists and its start screen shows.
/// The pace values are the world's own, so nothing needs putting back.
/// </summary>
internal sealed class CombatGame : IDisposable
{
    public static readonly Vector2 GroundPoint = new(30f, 500f);

    private readonly TempFolder folder = new();

    public CombatGame(string level, int seed = 1)
        : this([level], seed)
    {
    }

    public CombatGame(string[] levels, int seed = 1, int? startLevel = null, bool watchLevels = false)
    {
        var names = new List<string>();
        for (int i = 0; i < levels.Length; i++)
        {
            string name = string.Create(CultureInfo.InvariantCulture, $"level{i}.json");
            File.WriteAllText(Path.Combine(folder.Path, name), levels[i]);
            names.Add($"\"{name}\"");
        }

        File.WriteAllText(ListPath, $"{{ \"levels\": [{string.Join(", ", names)}], \"minimumLevelToLoadAfterFirstFinish\": 0 }}");
        World = Worlds.Fresh(seed);
        Log = World.Log.Record();
        Events = new LevelEventLog();
        FirstScene.Load(World, ListPath, GameAssets.Patterns, startLevel, watchLevels);
        World.Step(Worlds.Frame);
    }

    public World World { get; }

    public LogRecorder Log { get; }

    public LevelEventLog Events { get; }

    public string ListPath => Path.Combine(folder.Path, "levels.json");

    /// <summary>The file of level <paramref name="index"/> (from 0) of the list.</summary>
    public string LevelPath(int index) => Path.Combine(folder.Path, string.Create(CultureInfo.InvariantCulture, $"level{index}.json"));

    public GravelmoorLevel Level => (GravelmoorLevel)LevelManager.CurrentLevel!;

    public Player Player => World.FindFirst<Player>()!;

    public Field Field => World.FindFirst<Field>()!;

    public InGameView Hud => World.FindFirst<InGameView>(includeInactive: true)!;

    /// <summary>A level file: one ring per (radius, count, health), the attack kinds, and the pace values.</summary>
    public static string LevelFile(string kinds, float enemySpeed, float step, params (float Radius, int Count, int Health)[] rings) =>
        string.Create(CultureInfo.InvariantCulture, $$"""
        {
          "name": "Test",
          "discRadius": 10,
          "playerRotationSpeed": 6,
          "attackKinds": [{{kinds}}],
          "tuning": { "enemySpeed": {{enemySpeed}}, "enemyStepForwardAmount": {{step}}, "playerAnimationSpeed": 1 },
          "field": { "rings": [{{string.Join(", ", rings.Select(r => string.Create(CultureInfo.InvariantCulture, $"{{ \"radius\": {r.Radius}, \"count\": {r.Count}, \"health\": {r.Health} }}")))}}] }
        }
        """);

    /// <summary>Presses the start screen's button and runs the frame that starts the level.</summary>
    public void PressStart()
    {
        TapToStartView start = World.FindFirst<TapToStartView>()!;
        UiFixture.Click(World, start.startButton!);
    }

    /// <summary>A finger goes down on the ground (not over the UI) and the frame that raises it runs.</summary>
    public void Tap()
    {
        PointerInput input = World.GetSystem<PointerInput>();
        Assert.False(World.GetSystem<UISystem>().IsOverUI(GroundPoint), "The ground tap point lies under the UI.");
        input.QueuePress(GroundPoint);
        input.QueueRelease(GroundPoint);
        World.Step(Worlds.Frame);
    }

    /// <summary>Puts <paramref name="soldier"/> just in front of the player, facing it, and runs 0.1 s: its trigger meets the player's.</summary>
    public void WalkIntoPlayer(Enemy soldier)
    {
        soldier.Transform.Position = new Vector3(0f, 0f, 0.7f);
        soldier.Transform.LookAt(Vector3.Zero, Gravelmoor.Platform.Scene.Directions.Up);
        Run(0.1f);
    }

    public void Run(float seconds) => World.Frames((int)MathF.Round(seconds * 60f));

    /// <summary>The names of the level's screens that are showing.</summary>
    public List<string> Screens() =>
        [.. World.FindAll<View>().Where(v => v.GetComponent<UIView>()!.IsVisible).Select(v => v.Object.Name)];

    public void Dispose()
    {
        Events.Dispose();
        World.Dispose();
        folder.Dispose();
    }
}
