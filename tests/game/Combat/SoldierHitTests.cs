/*
 * Checks what a tap does to soldiers on a Battlefield, where they stand at fixed spots with a
 * chosen health. A tap makes each soldier probe the disc; a hit costs one point and turns the
 * soldier's tint white, and at zero health it collapses: the ragdoll goes limp, the puff plays,
 * the look fades, and the soldier joins the player's killableEnemies. The tests tap, sometimes let
 * time run, and read these results from the soldier and the player.
 */
using Gravelmoor.Platform.Physics;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.UI;

namespace Gravelmoor.Game.Tests.Combat;

public sealed class SoldierHitTests
{
    private const float Tolerance = 1e-4f;

    [Theory]
    [InlineData(1, 2, false)]
    [InlineData(2, 1, false)]
    [InlineData(3, 0, true)]
    public void Two_probes_on_paint_cost_one_point_per_tap_and_the_third_tap_collapses(int taps, int healthLeft, bool collapsed)
    {
        using var ground = new Battlefield();
        Field field = ground.Field((Battlefield.West, 3));
        Enemy soldier = field.enemies[0];

        for (int i = 0; i < taps; i++)
        {
            ground.Tap();
        }

        Assert.Equal(healthLeft, soldier.health);
        Assert.Equal(collapsed, soldier.ragdollPuppet!.IsLimp);
        // With 3 points, one and two taps leave 2 and 1 and an empty kill list; the third reaches
        // 0, and collapse and listing come together.
        Assert.Equal(collapsed ? [soldier] : [], ground.Player.killableEnemies);
    }

    [Theory]
    [InlineData("West", 1)]
    [InlineData("North", 1)]
    [InlineData("East", 0)]
    public void A_tap_costs_one_point_when_any_probe_stands_on_paint(string where, int pointsLost)
    {
        using var ground = new Battlefield();
        // Five points keep the soldier standing after a hit, so only the loss of health is
        // measured.
        Field field = ground.Field((Place(where), 5));

        ground.Tap();

        Assert.Equal(5 - pointsLost, field.enemies[0].health);
    }

    [Fact]
    public void A_tap_over_the_ui_costs_nothing_even_on_paint()
    {
        using var ground = new Battlefield();
        Field field = ground.Field((Battlefield.West, 1));
        Enemy soldier = field.enemies[0];
        UIButton cover = ground.CoverScreenWithButton();
        int clicks = 0;
        cover.Clicked += () => clicks++;
        ground.World.Step(1f / 60f);

        ground.Tap();
        ground.Run(0.5f);

        Assert.Equal(1, soldier.health);
        Assert.False(soldier.ragdollPuppet!.IsLimp);
        Assert.Empty(ground.Player.killableEnemies);
        // A hit would have given the renderers a material of their own for the white tint.
        Assert.All(soldier.skinnedRenderers, r => Assert.False(r.HasOwnMaterial));
        // Shows that the tap was delivered and taken by the button. A tap that was lost would pass
        // the other checks as well.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_first_hit_turns_the_tint_white_on_the_soldier_only()
    {
        using var ground = new Battlefield();
        Field field = ground.Field((Battlefield.West, 3), (Battlefield.East, 3));
        MeshRenderer hitCloth = field.enemies[0].skinnedRenderers[0];
        MeshRenderer missedCloth = field.enemies[1].skinnedRenderers[0];
        Color tint = hitCloth.SharedMaterial!.GetColor(Material.BaseColor);
        // If the cloth were white from the start, the change of tint would prove nothing.
        Assert.NotEqual(Color.White, tint);

        ground.Tap();

        Assert.All(field.enemies[0].skinnedRenderers, r => Assert.Equal(Color.White, r.Material.GetColor(Material.BaseColor)));
        // The tint is written to the struck soldier's own material, so the shared one, and with it
        // the missed soldier, keeps its colour.
        Assert.Equal(tint, hitCloth.SharedMaterial.GetColor(Material.BaseColor));
        Assert.Equal(tint, missedCloth.DrawnMaterial!.GetColor(Material.BaseColor));
    }

    [Fact]
    public void A_collapse_goes_limp_plays_the_puff_and_fades_to_the_die_look_in_a_fifth_of_a_second()
    {
        using var ground = new Battlefield();
        Field field = ground.Field((Battlefield.West, 1));
        Enemy soldier = field.enemies[0];

        ground.Tap();

        Assert.Equal(PuppetMode.Active, soldier.ragdollPuppet!.Mode);
        Assert.Equal(PuppetState.Dead, soldier.ragdollPuppet.State);
        Assert.True(soldier.poofParticle!.IsEffectAlive());
        // The puff is detached from the soldier, so it no longer follows the falling body.
        Assert.Null(soldier.poofParticle.Transform.Parent);
        ground.Run(0.1f);
        // Halfway through the fade the value only has to lie strictly between the two looks, which
        // leaves the curve open. After another tenth of a second it must be 1.
        Assert.All(soldier.skinnedRenderers, r => Assert.InRange(r.Material.GetFloat(Material.DieLerp), 0.05f, 0.95f));
        ground.Run(0.1f);
        Assert.All(soldier.skinnedRenderers, r => Assert.Equal(1f, r.Material.GetFloat(Material.DieLerp), Tolerance));
    }

    [Fact]
    public void A_collapsed_soldier_falls_limp_while_one_still_standing_keeps_its_pose()
    {
        using var ground = new Battlefield();
        Field field = ground.Field((Battlefield.West, 1), (Battlefield.East, 1));
        Transform fallingHead = field.enemies[0].Transform.Find("Head")!;
        Transform standingHead = field.enemies[1].Transform.Find("Head")!;
        // The standing soldier's head gives the reference height, read before anything moves.
        float headHeight = standingHead.Position.Y;

        ground.Run(0.5f);
        ground.Tap();
        // Gives the limp body time to come to rest, so its head can be expected near the ground.
        ground.Run(2.5f);

        Assert.InRange(fallingHead.Position.Y, -0.05f, 0.4f);
        Assert.Equal(headHeight, standingHead.Position.Y, Tolerance);
    }

    [Fact]
    public void A_collapsed_soldier_hit_again_stays_once_on_the_kill_list()
    {
        using var ground = new Battlefield();
        Field field = ground.Field((Battlefield.West, 1), (Battlefield.West with { Z = 2f }, 2));

        ground.Tap();
        ground.Tap();

        // The first tap leaves 0 and 1 point, the second -1 and 0. Health goes on falling below
        // zero, but only the tap that reaches zero lists a soldier, so the list holds each once,
        // in order of collapse.
        Assert.Equal(-1, field.enemies[0].health);
        Assert.Equal([field.enemies[0], field.enemies[1]], ground.Player.killableEnemies);
    }

    /// <summary>
    /// A name other than West or North gives East, the spot off the paint.
    /// </summary>
    private static System.Numerics.Vector3 Place(string where) => where switch
    {
        "West" => Battlefield.West,
        "North" => Battlefield.North,
        _ => Battlefield.East,
    };
}
