namespace Gravelmoor.Game.Tools;

/// <summary>One level the bot finished: its number as shown, the result, game seconds from its start, taps, and soldiers still standing.</summary>
public sealed record BotLevelResult(int LevelNumber, bool Won, float Seconds, int Taps, int SoldiersLeft);
