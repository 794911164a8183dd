using Gravelmoor.Platform.Scene;
using Quelmar.GameManager.Level;

namespace Quelmar.UI.Extension.GameManager.Demo;

/// <summary>Configuration of the UI sample <see cref="MyLevel"/>: its scene and the two dummies the level copies into itself.</summary>
public sealed class MyLevelConfig : BaseLevelConfig
{
    public const string Scene = "GameManager-UI";

    public Template? Dummy;

    public Template? SecondDummy;

    public override string? SceneName => Scene;
}
