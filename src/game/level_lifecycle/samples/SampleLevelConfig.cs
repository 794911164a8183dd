using Gravelmoor.Platform.Scene;
using Quelmar.GameManager.Level;

namespace Quelmar.GameManager.Demo;

/// <summary>Configuration of a sample level: the two dummies the level copies into itself.</summary>
public abstract class SampleLevelConfig : BaseLevelConfig
{
    public Template? Dummy;

    public Template? SecondDummy;
}
