using Quelmar.GameManager.Demo;

namespace Quelmar.UI.Extension.GameManager.Demo;

/// <summary>Configuration of the UI sample <see cref="MyLevel"/>: its scene and the two dummies the level copies into itself.</summary>
public sealed class MyLevelConfig : SampleLevelConfig
{
    public const string Scene = "GameManager-UI";

    public override string? SceneName => Scene;
}
