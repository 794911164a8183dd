/*
 * Follows what a kill sets going, by running the battlefield's clock and looking at the state
 * between runs. The soldier sinks, shrinks and is removed, while its death mark and its puff are
 * separate objects that outlast it, each for its own time. Run calls within a test add up, so
 * changing one duration shifts the moment of each later check. The last tests cover a repeated
 * kill and the choice of the mark's look.
 */
using System.Numerics;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Game.Tests.Combat;

public sealed class KillTimelineTests
{
    private const float Tolerance = 1e-3f;

    [Fact]
    public void A_killed_soldier_sinks_and_shrinks_in_one_and_a_half_seconds_and_is_removed_at_two()
    {
        using var ground = new Battlefield();
        Field field = ground.Field(Battlefield.West);
        Enemy soldier = field.enemies[0];
        ground.Run(0.25f);
        // Read at the kill and not at the start, because the three units of sinking are measured
        // from the height the soldier has at that moment.
        Vector3 atKill = soldier.Transform.Position;

        soldier.KillSoldier();

        Assert.True(soldier._animator!.IsTriggerSet("OnIdle"));
        ground.Run(1.5f);
        Assert.Equal(atKill.Y - 3f, soldier.Transform.Position.Y, Tolerance);
        Assert.Equal(new Vector3(0.2f), soldier.Transform.LocalScale, Tolerant.Vectors(Tolerance));
        Assert.Equal("Idle", soldier._animator.GetCurrentState(0).Name);
        // Brings the time since the kill to 1.95 s, with the soldier still there. The next 0.05 s
        // reaches 2 s, which pins the removal to that short span.
        ground.Run(0.45f);
        Assert.True(soldier.Object.IsAlive);
        ground.Run(0.05f);
        Assert.False(soldier.Object.IsAlive);
    }

    [Fact]
    public void The_death_mark_waits_four_seconds_rises_to_its_end_height_and_is_removed_at_seventeen()
    {
        using var ground = new Battlefield();
        Field field = ground.Field(Battlefield.West);
        Enemy soldier = field.enemies[0];
        DecalHandler mark = soldier.decalHandler!;
        Assert.False(mark.Object.ActiveSelf);

        soldier.KillSoldier();
        // Read after the kill, which has switched the mark on, and before time runs, so it is the
        // height the mark waits at.
        float startHeight = mark.Transform.Position.Y;

        Assert.True(mark.Object.ActiveInHierarchy);
        Assert.Contains(mark.decal!.Appearance!, mark.deathDecalDatas);
        ground.Run(3.95f);
        Assert.Equal(startHeight, mark.Transform.Position.Y, Tolerance);
        // 3.95 + 0.55 = 4.5 s, half a second past the wait, so the rise must be visible by now.
        ground.Run(0.55f);
        Assert.True(mark.Transform.Position.Y > startHeight + Tolerance);
        // 4.5 + 12.45 = 16.95 s, just short of the removal at 17 s.
        ground.Run(12.45f);
        Assert.True(mark.Object.IsAlive);
        Assert.InRange(mark.Transform.Position.Y, startHeight, mark.endValue);
        ground.Run(0.05f);
        Assert.False(mark.Object.IsAlive);
    }

    [Fact]
    public void Puff_and_death_mark_stay_where_the_soldier_fell_after_the_soldier_is_gone()
    {
        using var ground = new Battlefield();
        Field field = ground.Field((Battlefield.West, 1));
        Enemy soldier = field.enemies[0];
        ground.Run(0.5f);

        // The soldier has one health, so a single tap makes it collapse and releases the puff. The
        // kill follows half a second later, and the soldier is still moving in between.
        ground.Tap();
        Transform puff = soldier.poofParticle!.Transform;
        Vector3 puffAtCollapse = puff.Position;
        ground.Run(0.5f);
        Vector3 soldierAtKill = soldier.Transform.Position;
        soldier.KillSoldier();
        Transform mark = soldier.decalHandler!.Transform;
        Vector3 markAtKill = mark.Position;
        ground.Run(2.5f);

        Assert.False(soldier.Object.IsAlive);
        Assert.True(puff.Object.IsAlive);
        Assert.True(mark.Object.IsAlive);
        Assert.Equal(puffAtCollapse, puff.Position, Tolerant.Vectors(Tolerance));
        Assert.Equal(markAtKill, mark.Position, Tolerant.Vectors(Tolerance));
        Assert.Equal(soldierAtKill.X, mark.Position.X, Tolerance);
        Assert.Equal(soldierAtKill.Z, mark.Position.Z, Tolerance);
        // Shows that the soldier did move between collapse and kill. Without that distance, the
        // checks above could not tell a puff left behind from one that went along with the
        // soldier.
        Assert.NotEqual(puffAtCollapse.X, soldierAtKill.X, Tolerance);

        // Now 4.5 s after the tap, when the puff is gone, but only 4 s after the kill, long before
        // the mark's end.
        ground.Run(1.5f);
        Assert.False(puff.Object.IsAlive);
        Assert.True(mark.Object.IsAlive);
    }

    [Fact]
    public void A_second_kill_raises_nothing_and_the_field_removes_the_soldier_once()
    {
        using var ground = new Battlefield();
        Field field = ground.Field(Battlefield.West, Battlefield.East);
        Enemy soldier = field.enemies[0];
        var raised = new List<Enemy>();
        soldier.onDead += raised.Add;
        var shares = new List<float>();
        field.OnEnemyCountChanged += shares.Add;

        soldier.KillSoldier();
        // The second kill has to come while the soldier is still sinking, before its removal at 2
        // s.
        ground.Run(0.5f);
        soldier.KillSoldier();
        ground.Run(3f);

        Assert.Equal([soldier], raised);
        Assert.Equal([0.5f], shares);
        Assert.False(soldier.Object.IsAlive);
    }

    [Fact]
    public void Every_look_of_the_death_mark_turns_up_over_many_deaths()
    {
        using var ground = new Battlefield();
        // Each soldier gives one draw of a look, and all looks must come up within the 24. Adding
        // looks may call for more soldiers.
        Field field = ground.Field([.. Enumerable.Range(0, 24).Select(i => (new Vector3(-4f, 0f, i - 12f), 1))]);
        int lookCount = field.enemies[0].decalHandler!.deathDecalDatas.Count;
        // Compares by reference, so two looks with equal contents still count as two.
        var looks = new HashSet<object>(ReferenceEqualityComparer.Instance);

        // Works on a copy, because each kill takes the soldier out of field.enemies, and changing
        // a list during foreach throws.
        foreach (Enemy soldier in field.enemies.ToList())
        {
            soldier.KillSoldier();
            looks.Add(soldier.decalHandler!.decal!.Appearance!);
        }

        // With a single look the comparison below would hold without any variety, so at least
        // three are required.
        Assert.True(lookCount >= 3);
        Assert.Equal(lookCount, looks.Count);
    }

    [Fact]
    public void A_death_mark_without_looks_is_reported_as_a_configuration_error()
    {
        using var ground = new Battlefield();
        Field field = ground.Field(Battlefield.West);
        Enemy soldier = field.enemies[0];
        soldier.decalHandler!.deathDecalDatas.Clear();

        var error = Assert.Throws<InvalidOperationException>(soldier.KillSoldier);

        // The message has to name the empty list, so that whoever set up the soldier can tell what
        // to fill in.
        Assert.Contains("deathDecalDatas", error.Message, StringComparison.Ordinal);
    }
}
