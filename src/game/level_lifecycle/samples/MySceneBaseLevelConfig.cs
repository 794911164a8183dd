namespace Quelmar.GameManager.Demo;

/// <summary>Configuration of <see cref="MySceneBaseLevel"/>: the two dummies the level copies into itself.</summary>
public sealed class MySceneBaseLevelConfig : SampleLevelConfig
{
    public const string Scene = "SceneBasedLevelScene";

    public override string? SceneName => Scene;
}
