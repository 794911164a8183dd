using System.Numerics;
using Gravelmoor.Game.Presentation;
using Gravelmoor.Game.Tests.Combat;
using Gravelmoor.Game.Tests.Support;

namespace Gravelmoor.Game.Tests.Presentation;

public sealed class SoldierMarksTests
{
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(3, 0, 3)]
    [InlineData(3, 1, 2)]
    [InlineData(3, 2, 1)]
    [InlineData(2, 2, 0)]
    public void A_soldier_with_more_than_one_hit_point_shows_a_pip_per_point_and_drops_one_per_hit(int health, int taps, int pipsLeft)
    {
        using var ground = new Battlefield();
        Field field = ground.Field((Battlefield.West, health));
        SoldierMarks marks = field.enemies[0].GetComponent<SoldierMarks>()!;
        ground.World.Step(Worlds.Frame);

        for (int i = 0; i < taps; i++)
        {
            ground.Tap();
        }

        ground.World.Step(Worlds.Frame);
        Assert.Equal(pipsLeft, marks.PipsShown);
        Assert.Equal(pipsLeft, marks.pips.Count(p => p.ActiveSelf));
    }

    [Theory]
    [InlineData(6f, false)]
    [InlineData(3.2f, false)]
    [InlineData(2.8f, true)]
    [InlineData(1.5f, true)]
    public void The_ground_glows_under_a_soldier_within_two_steps_of_the_knight(float distance, bool glowing)
    {
        // Steps of 1: two steps and the contact's reach make 3.
        using var ground = new Battlefield();
        Field field = ground.Field((new Vector3(-distance, 0f, 0f), 1));
        ground.World.Step(Worlds.Frame);

        Assert.Equal(glowing, field.enemies[0].GetComponent<SoldierMarks>()!.IsWarning);
    }

    [Fact]
    public void A_collapsed_soldier_stops_glowing()
    {
        using var ground = new Battlefield();
        Field field = ground.Field((new Vector3(-2f, 0f, 0f), 1));
        ground.World.Step(Worlds.Frame);
        SoldierMarks marks = field.enemies[0].GetComponent<SoldierMarks>()!;
        Assert.True(marks.IsWarning);

        ground.Tap();
        ground.World.Step(Worlds.Frame);

        Assert.False(marks.IsWarning);
    }
}
