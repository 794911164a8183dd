using ConfigurationAssets;
using Gravelmoor.Platform.Scene;
using Statics;

/// <summary>
/// A live-tuning copy of the pace values in the scene. Tools change its fields and then call
/// <see cref="ApplyEditedValues"/>, which writes all three into <see cref="ConstantValues"/> at once.
/// </summary>
public sealed class ConstantValueChanger : Component
{
    public float enemySpeed = 0.001f;
    public float enemyStepForwardAmount = 1f;
    public float playerAnimationSpeed = 1f;

    /// <summary>Takes the asset's values into this component only; the shared values stay as they are.</summary>
    public void ResetToDefaults(ConstantValuesSciptable constantScriptables)
    {
        ArgumentNullException.ThrowIfNull(constantScriptables);
        enemySpeed = constantScriptables.enemySpeed;
        enemyStepForwardAmount = constantScriptables.enemyStepForwardAmount;
        playerAnimationSpeed = constantScriptables.playerAnimationSpeed;
    }

    /// <summary>The edit hook: after any one field is edited, all three go into the shared values.</summary>
    public void ApplyEditedValues()
    {
        ConstantValues.EnemySpeed = enemySpeed;
        ConstantValues.EnemyStepForwardAmount = enemyStepForwardAmount;
        ConstantValues.PlayerAnimationSpeed = playerAnimationSpeed;
    }
}
