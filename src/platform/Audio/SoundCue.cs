namespace Gravelmoor.Platform.Audio;

/// <summary>The named moments the game makes a sound for; the backend decides what each one sounds like.</summary>
public enum SoundCue
{
    Tap,
    SwordSwing,
    SpearRise,
    ArrowRelease,
    ArrowLanding,
    BombFuse,
    BombExplosion,
    SoldierHit,
    SoldierCollapse,
    KnightHit,
    WinStinger,
    LoseStinger,
    UiClick,
    LockedSelector,
    WeaponUnlocked,
}
