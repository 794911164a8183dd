namespace Gravelmoor.Game.Content.Levels;

/// <summary>
/// Reads the level list and the level files it names through <see cref="LevelChecker"/>. Every problem is a
/// <see cref="LevelDataException"/> naming the file, the line and column, the JSON path and what is wrong; nothing is
/// half-loaded.
/// </summary>
public static class LevelFiles
{
    /// <summary>
    /// Most soldiers one level may place: the largest field measured to hold 60 frames per second in a 1280 × 720
    /// window on the project's build machines (software OpenGL under Xvfb), where drawing dominates the frame. The
    /// README gives the figures; the benchmarks in bench/ measure larger fields by passing their own limit.
    /// </summary>
    public const int MaxSoldiersPerLevel = 300;

    /// <summary>
    /// Loads the list file and every level it names (paths relative to the list file's folder). Benchmarks that
    /// measure fields beyond what the game allows pass a larger <paramref name="maxSoldiers"/>.
    /// </summary>
    public static LevelCatalog LoadCatalog(string listPath, int maxSoldiers = MaxSoldiersPerLevel)
    {
        var problems = new List<LevelProblem>();
        LevelCatalog? catalog = LevelChecker.ReadCatalog(listPath, Path.GetFileName(listPath), problems, maxSoldiers);
        return catalog ?? throw Failure(problems);
    }

    public static LevelDefinition LoadLevel(string path)
    {
        var problems = new List<LevelProblem>();
        LevelDefinition? level = LevelChecker.ReadLevel(path, Path.GetFileName(path), problems);
        return level ?? throw Failure(problems);
    }

    private static LevelDataException Failure(List<LevelProblem> problems) => new(problems[0], problems.Count - 1);
}
