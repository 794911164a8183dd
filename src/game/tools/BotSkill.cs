namespace Gravelmoor.Game.Tools;

/// <summary>How well the bot plays: without a flaw, or as a casual person would.</summary>
public enum BotSkill
{
    /// <summary>Taps the frame it sees a good cover, judges the cover exactly, always takes the best kind.</summary>
    Perfect,

    /// <summary>Taps after a reaction time of about 0.3 s, misjudges where the pattern lies, now and then takes the second-best kind.</summary>
    Casual,
}
