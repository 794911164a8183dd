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

    public static int PlayerLevel
    {
        get => Store.GetInt(PlayerLevelKey);
        set => Store.SetInt(PlayerLevelKey, value);
    }

    public static int PlayerTotalScore
    {
        get => Store.GetInt(TotalScoreKey);
        set => Store.SetInt(TotalScoreKey, value);
    }

    private static KeyValueStore Store => World.Current.Store;

    public static int GetLevelAttempts(int levelNumber) => Store.GetInt(AttemptsKey(levelNumber));

    public static void AttemptLevel(int levelNumber) => Store.SetInt(AttemptsKey(levelNumber), GetLevelAttempts(levelNumber) + 1);

    public static string AttemptsKey(int levelNumber) => string.Create(CultureInfo.InvariantCulture, $"Quelmar_Level_{levelNumber}_Attempts");
}
