using Gravelmoor.Platform.Scene;
using Quelmar.GameManager.Level;

namespace Gravelmoor.Game.Tests.Support;

/// <summary>Configuration of <see cref="TestLevel"/>: what the level reports and whether it finishes itself.</summary>
internal sealed class TestLevelConfig : BaseLevelConfig
{
    public TestLevelConfig(string name, string? scene = null)
    {
        Name = name;
        Scene = scene;
        yourLevelTemplate = new Template(name, world =>
        {
            var root = new SceneObject(world, name);
            root.AddComponent<TestLevel>();
            return root;
        });
    }

    public string Name { get; }

    public string? Scene { get; }

    public int Money { get; init; } = 10;

    public int Score { get; init; } = 100;

    public float Satisfaction { get; init; } = 0.5f;

    public bool Won { get; init; }

    /// <summary>Seconds of game time after its start at which the level finishes itself; null: never.</summary>
    public float? FinishAfter { get; init; }

    public override string? SceneName => Scene;

    public override string ToString() => Name;
}
