using Gravelmoor.Platform.Rendering;

namespace Gravelmoor.Game;

/// <summary>
/// The names that the game's code looks up in its scene data, in one place for the code and for the templates that
/// author that data. They are fixed by the game's scene contract: a renamed tag, trigger or state silently stops a
/// lookup (a tap that strikes nothing, a bomb that never explodes), so change one only with every scene that uses it.
/// Material properties are the engine's own names: <see cref="Material.BaseMap"/>, <see cref="Material.BaseColor"/>
/// and <see cref="Material.DieLerp"/>.
/// </summary>
public static class SceneNames
{
    /// <summary>Object tags.</summary>
    public static class Tags
    {
        /// <summary>A soldier's root; the player's trigger drains health only for objects with this tag.</summary>
        public const string Enemy = "Enemy";

        /// <summary>The ground that arrows and bombs land on.</summary>
        public const string Ground = "Ground";

        /// <summary>The attack disc whose painted texels the soldiers' probes read.</summary>
        public const string TargetArea = "TargetArea";
    }

    /// <summary>Animation controller triggers.</summary>
    public static class Triggers
    {
        /// <summary>The player's swing.</summary>
        public const string SwordAttack = "SwordAttack";

        /// <summary>The knight's stab into the ground as the spears rise.</summary>
        public const string SpearThrust = "SpearThrust";

        /// <summary>The knight's draw and loose as the arrows leave.</summary>
        public const string ArrowLoose = "ArrowLoose";

        /// <summary>The knight's throw and raised arm while the bombs fly.</summary>
        public const string BombThrow = "BombThrow";

        /// <summary>A landed bomb's explosion.</summary>
        public const string Explode = "OnExplode";

        /// <summary>A soldier stands still (killed, or its level not yet started).</summary>
        public const string Idle = "OnIdle";

        /// <summary>A soldier starts walking when its level starts.</summary>
        public const string Advance = "OnAdvance";
    }

    /// <summary>Animation states (and the clips they hold).</summary>
    public static class States
    {
        public const string Idle = "Idle";

        public const string Walk = "Walk";

        /// <summary>The player's swing, named like its trigger.</summary>
        public const string SwordAttack = "SwordAttack";

        public const string Explode = "Explode";

        /// <summary>The knight's motions for the other kinds, each named like its trigger.</summary>
        public const string SpearThrust = Triggers.SpearThrust;

        public const string ArrowLoose = Triggers.ArrowLoose;

        public const string BombThrow = Triggers.BombThrow;

        /// <summary>The knight's gesture layer with no gesture playing: the body's own animation shows through.</summary>
        public const string Rest = "Rest";
    }

    /// <summary>Animation layers above a controller's base layer.</summary>
    public static class Layers
    {
        /// <summary>The knight's motions for the kinds that do not swing the sword.</summary>
        public const string Gestures = "Gestures";
    }

    /// <summary>Clip events: the operations a clip calls on its object's components, by name.</summary>
    public static class ClipEvents
    {
        public const string PlaySlashEffect = nameof(PlayerAnimationStates.PlaySlashEffect);

        public const string SwordAnimationFinished = nameof(PlayerAnimationStates.InvokeSwordAnimationFinished);

        public const string PlayBlast = nameof(Content.Weapons.ExplosionEffects.PlayBlast);

        public const string BombAnimationFinished = nameof(Bomb.AnimationFinished);
    }

    /// <summary>The canvas the UI helper puts every level's screens on.</summary>
    public const string MasterCanvas = "MasterCanvas";
}
