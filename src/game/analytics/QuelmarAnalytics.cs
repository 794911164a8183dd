using System.Globalization;
using Gravelmoor.Platform.Analytics;
using Gravelmoor.Platform.Core;
using Quelmar.GameManager.Level;

namespace Quelmar.Analytics.Scripts;

/// <summary>Builds the game's analytics events from level records and hands them to the world's analytics client.</summary>
public static class QuelmarAnalytics
{
    /// <summary>Starts the analytics client; its settings come from its own file in the data folder.</summary>
    internal static void Initialize() => Sdk.Initialize();

    internal static void SendStartEvent(LevelData levelData)
    {
        ArgumentNullException.ThrowIfNull(levelData);
        Sdk.Progression(ProgressionStatus.Start, LevelText(levelData), MakeDictionaryFromLevelData(levelData));
    }

    /// <summary>A retry first reports the retry click, then, like every result, a complete or a fail with the score.</summary>
    internal static void SendFinishOrRetryEvent(LevelData levelData)
    {
        ArgumentNullException.ThrowIfNull(levelData);
        Dictionary<string, object> fields = MakeDictionaryFromLevelData(levelData);
        AnalyticsClient sdk = Sdk;
        if (levelData.ForcedStatus == LevelFinishStatus.Retry)
        {
            sdk.Design(string.Format(CultureInfo.InvariantCulture, "guiClick:retry:{0}", levelData.LevelNumber), fields);
        }

        ProgressionStatus status = levelData.WinStatus ? ProgressionStatus.Complete : ProgressionStatus.Fail;
        sdk.Progression(status, LevelText(levelData), levelData.Score, fields);
    }

    /// <summary>The seven custom fields of every event, in their fixed order; a new map per call.</summary>
    internal static Dictionary<string, object> MakeDictionaryFromLevelData(LevelData levelData)
    {
        ArgumentNullException.ThrowIfNull(levelData);
        return new Dictionary<string, object>(7)
        {
            ["LevelNumber"] = levelData.LevelNumber,
            ["Score"] = levelData.Score,
            ["Attempt"] = levelData.Attempt,
            ["ForcedStatus"] = levelData.ForcedStatus,
            ["WinStatus"] = levelData.WinStatus,
            ["EarnedMoney"] = levelData.EarnedMoney,
            ["Satisfaction"] = levelData.Satisfaction,
        };
    }

    private static AnalyticsClient Sdk => World.Current.GetSystem<AnalyticsClient>();

    // The zero-based level number, as the collector and the summary expect it.
    private static string LevelText(LevelData levelData) => levelData.LevelNumber.ToString(CultureInfo.InvariantCulture);
}
