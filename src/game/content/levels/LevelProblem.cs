namespace Gravelmoor.Game.Content.Levels;

/// <summary>One thing wrong in a level file or level list: the file, where in it (line and column from 1, JSON path) and what.</summary>
public sealed record LevelProblem(string File, int Line, int Column, string Path, string Problem)
{
    public override string ToString() => $"{File}:{Line}:{Column}: {Path}: {Problem}";
}
