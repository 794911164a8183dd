namespace Quelmar.GameManager.Demo;

/// <summary>Configuration of <see cref="MyLevel"/>: the two dummies the level copies into itself.</summary>
public sealed class MyLevelConfig : SampleLevelConfig
{
    public override string? SceneName => string.Empty;
}
