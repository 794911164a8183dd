namespace Quelmar.GameManager.Demo;

/// <summary>The sample level created after its own scene has loaded.</summary>
public sealed class MySceneBaseLevel : SampleLevel<MySceneBaseLevelConfig>;
