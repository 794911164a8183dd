using ConfigurationAssets;
using Gravelmoor.Platform.Core;

namespace Statics;

/// <summary>
/// The three numbers that set the pace of a combat level, shared by everything in the current world. Soldiers and
/// the player read them at each use, so a change shows on the next read. They live in the world, so every world
/// (every test) starts from the defaults below.
/// </summary>
public static class ConstantValues
{
    /// <summary>World units a soldier creeps each frame.</summary>
    public static float EnemySpeed { get => Pace.EnemySpeed; set => Pace.EnemySpeed = value; }

    /// <summary>World units a soldier steps forward after each attack.</summary>
    public static float EnemyStepForwardAmount { get => Pace.EnemyStepForwardAmount; set => Pace.EnemyStepForwardAmount = value; }

    /// <summary>Playback speed of the player's animations when an attack is released.</summary>
    public static float PlayerAnimationSpeed { get => Pace.PlayerAnimationSpeed; set => Pace.PlayerAnimationSpeed = value; }

    private static Values Pace => World.Current.State<Values>();

    public static void RestToDefaults(ConstantValuesSciptable constantScriptables)
    {
        ArgumentNullException.ThrowIfNull(constantScriptables);
        EnemySpeed = constantScriptables.enemySpeed;
        EnemyStepForwardAmount = constantScriptables.enemyStepForwardAmount;
        PlayerAnimationSpeed = constantScriptables.playerAnimationSpeed;
    }

    private sealed class Values
    {
        public float EnemySpeed = 0.001f;
        public float EnemyStepForwardAmount = 1f;
        public float PlayerAnimationSpeed = 1f;
    }
}
