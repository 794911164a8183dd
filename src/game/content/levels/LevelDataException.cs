namespace Gravelmoor.Game.Content.Levels;

/// <summary>A level file that cannot be used: the message names the file, the place in it and the problem.</summary>
public sealed class LevelDataException : Exception
{
    public LevelDataException(string file, string location, string problem, Exception? inner = null)
        : base($"{file}: {location}: {problem}", inner)
    {
        File = file;
        Location = location;
        Problem = problem;
    }

    public string File { get; }

    /// <summary>JSON path of the offending value (with line and position for syntax errors).</summary>
    public string Location { get; }

    public string Problem { get; }
}
