namespace ConfigurationAssets;

/// <summary>One level's pace values, authored as data and never written at run time.</summary>
public sealed class ConstantValuesSciptable
{
    public float enemySpeed = 0.001f;
    public float enemyStepForwardAmount = 1f;
    public float playerAnimationSpeed = 1f;
}
