/*
 * Builds soldiers, fields and whole levels from their templates and checks the finished objects.
 * Most tests let a Battlefield supply the world and the soldier template, take the Field component
 * from the built root and read its enemies, whose order must match the order of the placements.
 * The last test instead loads the real first scene, swaps one template in the level's config for a
 * damaged copy made by Breaking, and expects the first step of the world to throw.
 */
using System.Numerics;
using Gravelmoor.Game.Content;
using Gravelmoor.Game.Content.Levels;
using Gravelmoor.Game.Content.Scenes;
using Gravelmoor.Game.Content.Soldiers;
using Gravelmoor.Game.Tests.Support;
using Gravelmoor.Platform.Animation;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Physics;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;

using LevelConfigs;
using Quelmar.GameManager;
using Quelmar.UI.Views;

namespace Gravelmoor.Game.Tests.Combat;

public sealed class TemplateTests
{
    [Fact]
    public void A_soldier_is_a_tagged_body_of_tinted_parts_with_probes_at_its_feet_a_puppet_a_puff_and_a_hidden_mark()
    {
        using var ground = new Battlefield();
        Field field = ground.Field((Battlefield.West, 2));
        Enemy soldier = field.enemies[0];

        Assert.Equal("Enemy", soldier.Object.Tag);
        Assert.True(soldier.raycasters.Count >= 2);
        // Probes sit at height zero in the soldier's own space, so they measure from the soles
        // wherever the soldier is placed.
        Assert.All(soldier.raycasters, p => Assert.Equal(0f, p.Transform.LocalPosition.Y, 1e-5f));
        Assert.True(soldier.skinnedRenderers.Count >= 6);
        // White would mean the part kept an untinted base colour. The shared material is read, so
        // the check covers what the template assigned.
        Assert.All(soldier.skinnedRenderers, r => Assert.NotEqual(Color.White, r.SharedMaterial!.GetColor(Material.BaseColor)));
        Assert.True(soldier.ragdollPuppet!.Parts.Count >= 6);
        // Kinematic bodies ignore gravity and forces, so an untouched soldier does not collapse
        // into its ragdoll.
        Assert.All(soldier.ragdollPuppet.Parts, p => Assert.Equal(BodyMotion.Kinematic, p.Body.Motion));
        Assert.True(soldier.decalHandler!.deathDecalDatas.Count >= 3);
        Assert.False(soldier.decalHandler.Object.ActiveSelf);
        Assert.Same(soldier.Transform, soldier.poofParticle!.Transform.Parent);
        Assert.False(soldier.poofParticle.IsEffectAlive());
    }

    [Fact]
    public void A_soldier_walks_until_the_idle_trigger_and_then_stands()
    {
        using var ground = new Battlefield();
        Field field = ground.Field(Battlefield.West);
        Enemy soldier = field.enemies[0];
        Transform leg = soldier.Transform.Find("LegL")!.Find("Swing")!;

        ground.Run(0.1f);
        Assert.Equal("Walk", soldier._animator!.GetCurrentState(0).Name);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // a value below 0.999 means the leg has swung by more than about five degrees.
        Assert.True(Quaternion.Dot(leg.LocalRotation, Quaternion.Identity) < 0.999f);

        // Setting the trigger does not move the pose by itself; the run that follows lets the
        // animator change state and write the leg's rotation.
        soldier._animator.SetTrigger(AnimationController.ParameterId("OnIdle"));
        ground.Run(0.1f);

        Assert.Equal("Idle", soldier._animator.GetCurrentState(0).Name);
        // A quaternion and its negative describe the same rotation, so the absolute value accepts
        // either sign for a leg hanging straight.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(leg.LocalRotation, Quaternion.Identity)), 1e-4f);
    }

    [Fact]
    public void A_field_from_rings_and_grids_places_every_soldier_with_its_health_facing_the_centre()
    {
        using var ground = new Battlefield();
        var definition = new FieldDefinition(
            [new RingDefinition(5f, 8, 0f, 2), new RingDefinition(8f, 12, 15f, 3)],
            [new GridDefinition(0f, -6f, 3, 2, 1.5f, 4)]);
        IReadOnlyList<SoldierPlacement> placements = definition.Placements();

        SceneObject root = FieldTemplate.Create(definition, ground.Soldiers).Instantiate();
        Field field = root.GetComponent<Field>()!;

        // Two rings of 8 and 12 and a grid of 3 by 2 give 8 + 12 + 6 = 26 soldiers.
        Assert.Equal(26, field.enemies.Count);
        for (int i = 0; i < placements.Count; i++)
        {
            Enemy soldier = field.enemies[i];
            Assert.Equal(placements[i].Position, soldier.Transform.Position, Tolerant.Vectors(1e-4f));
            Assert.Equal(placements[i].Health, soldier.health);
            // The centre is the origin, so the facing is the negated position with its height
            // dropped. A placement exactly on the centre would have no direction, and this field
            // has none.
            Vector3 toCentre = Vector3.Normalize(new Vector3(-placements[i].Position.X, 0f, -placements[i].Position.Z));
            Assert.Equal(toCentre, soldier.Transform.Forward, Tolerant.Vectors(1e-4f));
        }
    }

    [Fact]
    public void Every_shipped_level_builds_its_field_with_the_health_of_each_placement()
    {
        using var ground = new Battlefield();
        LevelCatalog catalog = LevelFiles.LoadCatalog(Path.Combine(AppContext.BaseDirectory, "assets", "levels", "levels.json"));

        foreach (LevelDefinition level in catalog.Levels)
        {
            SceneObject root = FieldTemplate.Create(level.Field, ground.Soldiers).Instantiate();

            // Comparing whole sequences also catches a missing, extra or reordered soldier.
            Assert.Equal(
                level.Field.Placements().Select(p => p.Health),
                root.GetComponent<Field>()!.enemies.Select(e => e.health));
            // All levels share one world, so each field is removed before the next is built.
            root.Destroy();
        }
    }
    /// <summary>
    /// Each row pairs the exact exception text with an action that replaces one template in the
    /// level's config. Searches include inactive objects, so a part that starts switched off can
    /// still be reached.
    /// </summary>
    public static TheoryData<string, Action<GravelmoorLevelConfig>> BrokenWirings => new()
    {
        { "Template 'Player': Player on 'Player' has no healthBar.", c => c.player = Breaking(c.player!, root => root.GetComponent<Player>()!.healthBar = null) },
        { "Template 'Player': Sword on 'Sword' has no spikeParticleSystem.", c => c.player = Breaking(c.player!, root => root.GetComponentInChildren<Sword>(includeInactive: true)!.spikeParticleSystem = null) },
        { "Template 'Field': Enemy on 'Soldier 1' has no decalHandler.", c => c.field = Breaking(c.field!, root => root.GetComponentsInChildren<Enemy>(includeInactive: true)[0].decalHandler = null) },
    };

    // Wiring is checked as the level is initialised: the first level never reaches its start screen.
    [Theory]
    [MemberData(nameof(BrokenWirings))]
    public void A_part_missing_from_a_template_stops_the_level_as_it_is_initialised_naming_template_object_and_part(string message, Action<GravelmoorLevelConfig> breakIt)
    {
        using World world = Worlds.Fresh();
        FirstScene.Load(world, patternsFolder: GameAssets.Patterns);
        breakIt((GravelmoorLevelConfig)world.FindFirst<LevelManager>()!.levelsConfigs![0]!);

        // The template must be broken before this first step, because the level is initialised
        // within it and the exception comes straight out of it.
        var error = Assert.Throws<InvalidOperationException>(() => world.Step(Worlds.Frame));

        Assert.Equal(message, error.Message);
        Assert.Null(world.FindFirst<TapToStartView>());
    }

    /// <summary>
    /// Wraps a template instead of changing it: the real build runs first, then the damage is done
    /// to the fresh root. The name is kept because the expected messages quote it.
    /// </summary>
    private static Template Breaking(Template real, Action<SceneObject> breakIt) =>
        new(real.Name, world =>
        {
            SceneObject root = real.Build(world);
            breakIt(root);
            return root;
        });
}
