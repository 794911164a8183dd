namespace Quelmar.GameManager.Demo;

/// <summary>Configuration of <see cref="MySecondSceneBaseLevel"/>: the two dummies the level copies into itself.</summary>
public sealed class MySecondSceneBaseLevelConfig : SampleLevelConfig
{
    public const string Scene = "SecondSceneBasedLevelScene";

    public override string? SceneName => Scene;
}
