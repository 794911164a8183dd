using Gravelmoor.Platform.Scene;
using Quelmar.GameManager.Level;

namespace Quelmar.GameManager.Demo;

/// <summary>Configuration of <see cref="MyLevel"/>: the two dummies the level copies into itself.</summary>
public sealed class MyLevelConfig : BaseLevelConfig
{
    public Template? Dummy;

    public Template? SecondDummy;

    public override string? SceneName => string.Empty;
}
