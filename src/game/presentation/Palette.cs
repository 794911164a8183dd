using Gravelmoor.Platform.Rendering;

namespace Gravelmoor.Game.Presentation;

/// <summary>
/// The colours that carry the game's meaning. Soldiers, the strike pattern and the disc differ in lightness, not
/// only in hue: dark soldiers, a mid red pattern, a pale disc, so each pair stays apart for red-blind and
/// green-blind players too (a test measures it).
/// </summary>
public static class Palette
{
    /// <summary>
    /// Material float set to 1 on the attack disc: the renderer then draws its pattern texture in these colours, with
    /// an outline along the pattern's edge, instead of the texture's own red.
    /// </summary>
    public const string PatternLook = "_PatternLook";

    /// <summary>
    /// The unpainted disc under the knight and the soldiers: a warm parchment. Lit, it stays below white, which would
    /// glare and would squeeze its contrast with the pattern.
    /// </summary>
    public static readonly Color Disc = new(0.9f, 0.84f, 0.7f);

    /// <summary>The ground the next attack strikes.</summary>
    public static readonly Color Strike = new(0.71f, 0.32f, 0.32f);

    /// <summary>The line drawn along the pattern's edge, and the stripes of the colour-blind pattern.</summary>
    public static readonly Color StrikeEdge = new(0.36f, 0.06f, 0.08f);

    /// <summary>A soldier's cloth as it shows after its first hit (the plain cloth).</summary>
    public static readonly Color SoldierCloth = new(0.07f, 0.07f, 0.095f);

    /// <summary>The tint over a soldier's cloth and metal until its first hit.</summary>
    public static readonly Color SoldierTint = new(0.75f, 0.6f, 0.7f);

    public static readonly Color SoldierMetal = new(0.2f, 0.2f, 0.24f);

    public static readonly Color SoldierSkin = new(0.62f, 0.5f, 0.42f);

    /// <summary>A soldier's hit points above its head.</summary>
    public static readonly Color HealthPip = new(1f, 0.84f, 0.2f);

    /// <summary>The glow on the ground under a soldier about to reach the knight.</summary>
    public static readonly Color Warning = new(1f, 0.55f, 0f, 0.85f);

    /// <summary>The marks a felled soldier leaves on the ground: a dark stain, a scorched ring, a splatter.</summary>
    public static readonly Color DeathStain = new(0.35f, 0.05f, 0.05f, 0.9f);

    public static readonly Color DeathScorch = new(0.12f, 0.1f, 0.08f, 0.85f);

    public static readonly Color DeathSplatter = new(0.42f, 0.08f, 0.06f, 0.9f);

    /// <summary>The plain around the disc.</summary>
    public static readonly Color Plain = new(0.46f, 0.55f, 0.36f);
}
