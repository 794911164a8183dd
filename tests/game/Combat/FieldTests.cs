/*
 * Checks how a Field gathers the soldiers below it, turns them to the player in Initialize, and
 * reports through OnEnemyCountChanged after a kill. The reported share is the soldiers left
 * divided by the number it started with. Where the shape of the hierarchy matters, a test builds
 * it by hand with the Soldier helper; the others take a field from Battlefield.
 */
using System.Numerics;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Game.Tests.Combat;

public sealed class FieldTests
{
    private const float Tolerance = 1e-5f;

    [Fact]
    public void The_field_collects_its_soldiers_in_hierarchy_order_including_nested_ones()
    {
        using var ground = new Battlefield();
        var root = new SceneObject(ground.World, "Field");
        Field field = root.AddComponent<Field>();
        SceneObject first = Soldier(ground, root.Transform, "First", Battlefield.West);
        // The squad sits between First and Last, so the expected order is depth first. Going level
        // by level would give First, Last, Nested.
        var squad = new SceneObject(ground.World, "Squad");
        squad.Transform.SetParent(root.Transform, keepWorldPlacement: false);
        SceneObject nested = Soldier(ground, squad.Transform, "Nested", Battlefield.North);
        SceneObject last = Soldier(ground, root.Transform, "Last", Battlefield.East);

        ground.World.Scenes.Active.Add(root);

        Assert.Equal([first, nested, last], field.GetEnemies().Select(e => e.Object));
    }

    [Fact]
    public void An_inactive_soldier_is_neither_counted_nor_initialised()
    {
        using var ground = new Battlefield();
        var root = new SceneObject(ground.World, "Field");
        Field field = root.AddComponent<Field>();
        Soldier(ground, root.Transform, "A", Battlefield.West);
        SceneObject resting = Soldier(ground, root.Transform, "Resting", Battlefield.West with { Z = 2f });
        // Put to rest before the field joins the scene and is initialised, so the field never
        // meets this soldier active.
        resting.SetActive(false);
        Soldier(ground, root.Transform, "B", Battlefield.West with { Z = -2f });
        ground.World.Scenes.Active.Add(root);
        var shares = new List<float>();
        field.OnEnemyCountChanged += shares.Add;
        Enemy restingSoldier = resting.GetComponent<Enemy>()!;
        Quaternion restingTurn = resting.Transform.Rotation;

        field.Initialize(ground.Player);
        ground.Tap();
        field.enemies[0].KillSoldier();

        Assert.Equal(restingTurn, resting.Transform.Rotation);
        Assert.Equal(5, restingSoldier.health);
        // One kill out of two active soldiers leaves 1/2. Had the resting one been counted, the
        // share would be 2/3.
        Assert.Equal([0.5f], shares);
    }

    [Fact]
    public void Ten_soldiers_report_the_share_left_after_each_kill()
    {
        using var ground = new Battlefield();
        Field field = ground.Field([.. Enumerable.Range(0, 10).Select(i => new Vector3(-4f, 0f, i - 5f))]);
        var shares = new List<float>();
        field.OnEnemyCountChanged += shares.Add;

        for (int i = 0; i < 3; i++)
        {
            // A killed soldier leaves the list at once, so index 0 is a different soldier on each
            // pass, and the shares run 9/10, 8/10, 7/10.
            field.enemies[0].KillSoldier();
        }

        Assert.Equal(3, shares.Count);
        Assert.Equal(0.9f, shares[0], Tolerance);
        Assert.Equal(0.8f, shares[1], Tolerance);
        Assert.Equal(0.7f, shares[2], Tolerance);
        Assert.Equal(7, field.enemies.Count);
    }

    [Fact]
    public void A_destroyed_field_reports_nothing_more()
    {
        using var ground = new Battlefield();
        Field field = ground.Field(Battlefield.West, Battlefield.East);
        Enemy soldier = field.enemies[0];
        var shares = new List<float>();
        field.OnEnemyCountChanged += shares.Add;
        // Moved out of the field's hierarchy so that destroying the field does not take the
        // soldier along, and the kill below still has a living soldier to act on.
        soldier.Transform.SetParent(null);

        field.Object.Destroy();
        soldier.KillSoldier();

        Assert.Empty(shares);
    }

    [Fact]
    public void Every_soldier_faces_the_player_once_initialised()
    {
        using var ground = new Battlefield();
        Field field = ground.UninitialisedField((Battlefield.West, 1), (Battlefield.North, 1), (new Vector3(3f, 0f, 3f), 1));

        field.Initialize(ground.Player);

        // The expected direction runs from the soldier to the origin, where the player is taken to
        // stand. For (3, 0, 3) that is about (-0.707, 0, -0.707).
        Assert.All(field.enemies, e => Assert.Equal(
            Vector3.Normalize(-e.Transform.Position), e.Transform.Forward, Tolerant.Vectors(1e-4f)));
    }

    /// <summary>
    /// The position is local to the parent. It matches the world position as long as the parents
    /// stay at the origin, as they do in these tests. The 5 is the starting health that the resting
    /// soldier is checked against.
    /// </summary>
    private static SceneObject Soldier(Battlefield ground, Transform parent, string name, Vector3 position)
    {
        SceneObject soldier = ground.Soldiers.Build(ground.World, 5);
        soldier.Name = name;
        soldier.Transform.SetParent(parent, keepWorldPlacement: false);
        soldier.Transform.LocalPosition = position;
        return soldier;
    }
}
