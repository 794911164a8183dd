using System.Globalization;
using Quelmar.GameManager.Utils;

namespace Quelmar.GameManager.Level;

/// <summary>
/// The result record of a level. One instance is handed to every listener of a finish; listeners only read it.
/// </summary>
public sealed class LevelData
{
    public int EarnedMoney;
    public LevelFinishStatus ForcedStatus;
    public float Satisfaction;
    public int Score;
    public int LevelNumber;
    public bool WinStatus;
    public int Attempt;

    private LevelData()
    {
    }

    public int HumanReadableLevelNumber => LevelNumber + 1;

    public static LevelData GenerateFromLevel(BaseLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var data = new LevelData
        {
            ForcedStatus = level.ForcedFinishStatus,
            LevelNumber = level.LevelNumber,
        };
        data.Attempt = GameManagementProgressStore.GetLevelAttempts(data.LevelNumber);

        // A retry earns nothing, so the level is not even asked.
        if (data.ForcedStatus != LevelFinishStatus.Retry)
        {
            data.EarnedMoney = level.CalculateEarnedMoney();
            data.Score = level.CalculateScore();
        }

        switch (data.ForcedStatus)
        {
            case LevelFinishStatus.None:
                data.WinStatus = level.IsWon();
                data.Satisfaction = level.CalculateSatisfaction();
                break;
            case LevelFinishStatus.Win:
                data.WinStatus = true;
                data.Satisfaction = 1f;
                break;
            case LevelFinishStatus.Lose:
            case LevelFinishStatus.Retry:
                data.WinStatus = false;
                data.Satisfaction = 0f;
                break;
            default:
                // A draw keeps the record's initial values: not won, no satisfaction.
                break;
        }

        return data;
    }

    // Invariant culture: the text goes to logs and sample screens and must read the same on every machine.
    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"EarnedMoney: {EarnedMoney}, Score: {Score}, WinStatus: {WinStatus}, Satisfaction: {Satisfaction:G}, ForcedTo?: {ForcedStatus}, LevelNumber {LevelNumber}");
}
