using Gravelmoor.Platform.Scene;
using Quelmar.GameManager.Level;

namespace Quelmar.GameManager.Demo;

/// <summary>Configuration of <see cref="MySecondSceneBaseLevel"/>: the two dummies the level copies into itself.</summary>
public sealed class MySecondSceneBaseLevelConfig : BaseLevelConfig
{
    public const string Scene = "SecondSceneBasedLevelScene";

    public Template? Dummy;

    public Template? SecondDummy;

    public override string? SceneName => Scene;
}
