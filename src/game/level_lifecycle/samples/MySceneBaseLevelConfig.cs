using Gravelmoor.Platform.Scene;
using Quelmar.GameManager.Level;

namespace Quelmar.GameManager.Demo;

/// <summary>Configuration of <see cref="MySceneBaseLevel"/>: the two dummies the level copies into itself.</summary>
public sealed class MySceneBaseLevelConfig : BaseLevelConfig
{
    public const string Scene = "SceneBasedLevelScene";

    public Template? Dummy;

    public Template? SecondDummy;

    public override string? SceneName => Scene;
}
