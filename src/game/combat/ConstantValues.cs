using ConfigurationAssets;

namespace Statics;

/// <summary>
/// The three numbers that set the pace of a combat level, shared by the whole process. Soldiers and the
/// player read them at each use, so a change shows on the next read.
/// </summary>
public static class ConstantValues
{
    /// <summary>World units a soldier creeps each frame.</summary>
    public static float EnemySpeed { get; set; } = 0.001f;

    /// <summary>World units a soldier steps forward after each attack.</summary>
    public static float EnemyStepForwardAmount { get; set; } = 1f;

    /// <summary>Playback speed of the player's animations when an attack is released.</summary>
    public static float PlayerAnimationSpeed { get; set; } = 1f;

    public static void RestToDefaults(ConstantValuesSciptable constantScriptables)
    {
        ArgumentNullException.ThrowIfNull(constantScriptables);
        EnemySpeed = constantScriptables.enemySpeed;
        EnemyStepForwardAmount = constantScriptables.enemyStepForwardAmount;
        PlayerAnimationSpeed = constantScriptables.playerAnimationSpeed;
    }
}
