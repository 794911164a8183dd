using System.Globalization;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Storage;

namespace Quelmar.GameManager.Utils;

/// <summary>
/// Saved progress in the current world's key-value store. Holds no state of its own; a key never written reads 0.
/// </summary>
public static class GameManagementProgressStore
{
    public const string PlayerLevelKey = "Quelmar_CurrentLevel";
    public const string TotalScoreKey = "Quelmar_TotalScore";

    /// <summary>The highest player level kept: the number shown to the player, one more, still fits 32 bits.</summary>
    public const int MaxPlayerLevel = int.MaxValue - 1;

    /// <summary>The saved player level, read as 0 to <see cref="MaxPlayerLevel"/> whatever the store holds.</summary>
    public static int PlayerLevel
    {
        get => Math.Clamp(Store.GetInt(PlayerLevelKey), 0, MaxPlayerLevel);
        set => Store.SetInt(PlayerLevelKey, value);
    }

    public static int PlayerTotalScore
    {
        get => Store.GetInt(TotalScoreKey);
        set => Store.SetInt(TotalScoreKey, value);
    }

    private static KeyValueStore Store => World.Current.Store;

    public static int GetLevelAttempts(int levelNumber) => Store.GetInt(AttemptsKey(levelNumber), 0, int.MaxValue);

    public static void AttemptLevel(int levelNumber) => Store.SetInt(AttemptsKey(levelNumber), GetLevelAttempts(levelNumber) + 1);

    /// <summary>What is wrong with the stored player level, naming its key; null when it is in range.</summary>
    public static string? PlayerLevelProblem()
    {
        int stored = Store.GetInt(PlayerLevelKey);
        return stored == PlayerLevel
            ? null
            : string.Create(CultureInfo.InvariantCulture, $"Saved progress '{PlayerLevelKey}' is {stored}, outside 0 to {MaxPlayerLevel}; the player level is read as {PlayerLevel}.");
    }

    public static string AttemptsKey(int levelNumber) => string.Create(CultureInfo.InvariantCulture, $"Quelmar_Level_{levelNumber}_Attempts");
}
