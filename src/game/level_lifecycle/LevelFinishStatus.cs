namespace Quelmar.GameManager.Level;

/// <summary>The result a level can be forced to finish with; <see cref="None"/> lets the level judge itself.</summary>
public enum LevelFinishStatus
{
    None = 0,
    Win = 1,
    Lose = 2,
    Draw = 3,
    Retry = 4,
}
