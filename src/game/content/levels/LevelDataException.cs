namespace Gravelmoor.Game.Content.Levels;

/// <summary>A level file that cannot be used: the message names the file, the place in it and the problem.</summary>
public sealed class LevelDataException : Exception
{
    public LevelDataException(LevelProblem problem, int otherProblems = 0)
        : base(otherProblems == 0 ? problem.ToString() : $"{problem} (and {otherProblems} more: run 'gravelmoor levels check')")
    {
        File = problem.File;
        Line = problem.Line;
        Column = problem.Column;
        Location = problem.Path;
        Problem = problem.Problem;
    }

    public string File { get; }

    public int Line { get; }

    public int Column { get; }

    /// <summary>JSON path of the offending value.</summary>
    public string Location { get; }

    public string Problem { get; }
}
