/*
 * Checks the player's list of soldiers waiting to be killed. Adding a soldier again must neither
 * repeat nor move it, and KillListedEnemies must cope with an entry whose object is already gone.
 * The first test fills the list directly, the second through a tap that reaches the two western
 * soldiers.
 */
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Game.Tests.Combat;

public sealed class KillListTests
{
    [Theory]
    [InlineData("", "")]
    [InlineData("A", "A")]
    [InlineData("AA", "A")]
    [InlineData("ABAC", "ABC")]
    [InlineData("CBAB", "CBA")]
    public void The_list_keeps_each_soldier_once_at_its_first_place(string added, string expected)
    {
        using var ground = new Battlefield();
        var soldiers = new Dictionary<char, Enemy>();
        foreach (char name in "ABC")
        {
            var obj = new SceneObject(ground.World, name.ToString());
            soldiers[name] = obj.AddComponent<Enemy>();
            ground.World.Scenes.Active.Add(obj);
        }

        foreach (char name in added)
        {
            // For "CBAB", C, B and A are listed in that order and the second B is dropped, leaving
            // "CBA".
            ground.Player.AddToKillableEnemies(soldiers[name]);
        }

        Assert.Equal(expected.Select(c => soldiers[c]), ground.Player.killableEnemies);
    }

    [Fact]
    public void A_listed_soldier_already_killed_and_removed_does_not_stop_the_other_kills_or_the_step()
    {
        using var ground = new Battlefield();
        Field field = ground.Field((Battlefield.West, 1), (Battlefield.West with { Z = 2f }, 1), (Battlefield.East, 1));
        (Enemy touched, Enemy fallen, Enemy standing) = (field.enemies[0], field.enemies[1], field.enemies[2]);
        var shares = new List<float>();
        field.OnEnemyCountChanged += shares.Add;
        ground.Tap();
        Assert.Equal([touched, fallen], ground.Player.killableEnemies);

        // The first one walks into the player while the attack plays, is killed by the contact and removed 2 s later.
        touched.KillSoldier();
        // Longer than the two seconds until removal, so the soldier's object is gone while the
        // player's list still refers to it.
        ground.Run(2.5f);
        Assert.False(touched.Object.IsAlive);

        ground.Player.KillListedEnemies();
        float before = standing.Transform.Position.X;
        foreach (Enemy soldier in field.GetEnemies())
        {
            soldier.StepForward();
        }

        ground.Run(0.7f);

        Assert.Equal([standing], field.enemies);
        // The contact kill gives 2/3 and the listed kill 1/3. Counting the first soldier again
        // would add a third entry.
        Assert.Equal([2f / 3f, 1f / 3f], shares);
        // The eastern soldier moves towards the player, so one step lowers X by one unit.
        Assert.Equal(before - 1f, standing.Transform.Position.X, 0.01f);
    }
}
