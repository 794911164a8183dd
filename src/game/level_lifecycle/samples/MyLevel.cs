namespace Quelmar.GameManager.Demo;

/// <summary>The sample level created from its template in the current scene.</summary>
public sealed class MyLevel : SampleLevel<MyLevelConfig>;
