namespace Quelmar.GameManager.Demo;

/// <summary>A second sample level with a scene of its own, so one scene-based level can follow another.</summary>
public sealed class MySecondSceneBaseLevel : SampleLevel<MySecondSceneBaseLevelConfig>;
