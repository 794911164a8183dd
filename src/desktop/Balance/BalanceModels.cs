using System.Text.Json.Serialization;

namespace Gravelmoor.Desktop.Balance;

/// <summary>One play of one level by the bot in a worker: what the parent collects.</summary>
internal sealed record BalanceRun(int Level, int Seed, bool Won, float Seconds, int Taps, int SoldiersLeft);

/// <summary>The figures of one level over all its runs.</summary>
internal sealed record LevelBalance(
    int Level,
    string Name,
    int Runs,
    double WinRate,
    double MedianSeconds,
    double P90Seconds,
    double MedianTaps,
    double? MedianSoldiersLeftAtLoss);

/// <summary>The whole report, as `--json` prints it.</summary>
internal sealed record BalanceReport(string Levels, string BotSkill, int RunsPerLevel, int FirstSeed, IReadOnlyList<LevelBalance> Results);

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(BalanceRun))]
[JsonSerializable(typeof(BalanceReport))]
internal sealed partial class BalanceJsonContext : JsonSerializerContext;

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true)]
[JsonSerializable(typeof(BalanceReport))]
internal sealed partial class BalanceReportJsonContext : JsonSerializerContext;
