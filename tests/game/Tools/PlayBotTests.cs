/*
 * Lets PlayBot play complete levels in a CombatGame and compares the results it records. The bot
 * sits on its own object in the game's scene and acts as the game is stepped, so a test only
 * advances frames until enough results are in. The results are compared by value, which makes two
 * separate games comparable.
 */
using Gravelmoor.Game.Tests.Combat;
using Gravelmoor.Game.Tools;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Game.Tests.Tools;

public sealed class PlayBotTests
{
    private static readonly string Level = CombatGame.LevelFile("\"Sword\", \"Spear\"", 0.0015f, 0.6f, (5f, 10, 1), (7f, 14, 2));

    [Fact]
    public void A_perfect_bot_plays_a_level_from_its_start_screen_to_a_recorded_result()
    {
        BotLevelResult result = Play(BotSkill.Perfect, seed: 1);

        Assert.True(result.Won);
        Assert.Equal(1, result.LevelNumber);
        Assert.InRange(result.Taps, 2, 100);
        Assert.InRange(result.Seconds, 1f, 120f);
        Assert.Equal(0, result.SoldiersLeft);
    }

    [Fact]
    public void A_casual_bot_repeats_itself_for_a_seed_and_plays_differently_for_another_while_a_perfect_one_ignores_the_seed()
    {
        BotLevelResult first = Play(BotSkill.Casual, seed: 3);

        Assert.Equal(first, Play(BotSkill.Casual, seed: 3));
        // One differing seed out of three is enough, as two seeds may happen to give the same
        // result.
        Assert.Contains(new[] { 4, 5, 6 }, seed => Play(BotSkill.Casual, seed) != first);
        Assert.Equal(Play(BotSkill.Perfect, seed: 4), Play(BotSkill.Perfect, seed: 5));
    }

    // The casual bot is left out: like a person it misjudges afresh on every attempt, by design.
    [Fact]
    public void Every_attempt_at_a_level_the_bot_loses_is_played_like_the_first()
    {
        // Three close rings: a strike or two, then the first ring reaches the player while the disc turns.
        string level = CombatGame.LevelFile("\"Sword\"", 0.004f, 0.8f, (3f, 30, 1), (6f, 30, 1), (9f, 40, 1));
        using var game = new CombatGame(level, 1);
        var host = new SceneObject(game.World, "PlayBot");
        // Configured before the host joins the scene, so the seed is set when the bot wakes.
        PlayBot bot = host.AddComponent(new PlayBot { Seed = 1 });
        game.World.Scenes.Active.Add(host);
        // At most 60 * 180 = 10800 frames, three minutes of game time, so a bot that gets stuck
        // fails the count below instead of hanging the run.
        for (int frame = 0; frame < 60 * 180 && bot.Results.Count < 4; frame++)
        {
            game.Run(1f / 60f);
        }

        Assert.Equal(4, bot.Results.Count);
        Assert.All(bot.Results, r => Assert.False(r.Won));
        Assert.All(bot.Results.Skip(1), r => Assert.Equal(bot.Results[0], r));
    }

    private static BotLevelResult Play(BotSkill skill, int seed)
    {
        using var game = new CombatGame(Level, seed);
        var host = new SceneObject(game.World, "PlayBot");
        PlayBot bot = host.AddComponent(new PlayBot { Skill = skill, Seed = seed });
        game.World.Scenes.Active.Add(host);
        for (int frame = 0; frame < 60 * 180 && bot.Results.Count == 0; frame++)
        {
            game.Run(1f / 60f);
        }

        // Fails as well when the frame limit ended the loop with no result.
        return Assert.Single(bot.Results);
    }
}
