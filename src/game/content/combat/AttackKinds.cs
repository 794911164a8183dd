using System.Runtime.CompilerServices;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Game.Content.Combat;

/// <summary>
/// The four attack kinds of a world, each with its pattern from the patterns folder. Kinds are compared by identity, so
/// a world loads them once and every level, selector and player holds these very objects.
/// </summary>
public sealed class AttackKinds
{
    private static readonly ConditionalWeakTable<World, AttackKinds> Loaded = [];

    private AttackKinds(AreaModel sword, AreaModel spear, AreaModel arrows, AreaModel bombs)
    {
        Sword = sword;
        Spear = spear;
        Arrows = arrows;
        Bombs = bombs;
        All = [sword, spear, arrows, bombs];
    }

    public AreaModel Sword { get; }

    public AreaModel Spear { get; }

    public AreaModel Arrows { get; }

    public AreaModel Bombs { get; }

    /// <summary>In selector order.</summary>
    public IReadOnlyList<AreaModel> All { get; }

    /// <summary>The kinds of <paramref name="world"/>, loaded from <paramref name="patternsFolder"/> the first time they are asked for.</summary>
    public static AttackKinds For(World world, string patternsFolder)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(patternsFolder);
        return Loaded.GetValue(world, w => Load(w, patternsFolder));
    }

    /// <summary>The kind a level file names ("Sword", "Spear", "Arrows" or "Bombs").</summary>
    public AreaModel Named(string name) => name switch
    {
        "Sword" => Sword,
        "Spear" => Spear,
        "Arrows" => Arrows,
        "Bombs" => Bombs,
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "Not an attack kind."),
    };

    private static AttackKinds Load(World world, string folder)
    {
        // A detached holder: the kinds are data and never take part in a frame.
        var holder = new SceneObject(world, "AttackKinds");
        AreaModel Kind(AreaModelType type, string file) =>
            holder.AddComponent(new AreaModel { areaModelType = type, attackAreaSprite = Texture.Load(Path.Combine(folder, file), TextureWrap.Clamp) });

        return new AttackKinds(
            Kind(AreaModelType.Sword, "sword.png"),
            Kind(AreaModelType.Spear, "spear.png"),
            Kind(AreaModelType.Arrows, "arrows.png"),
            Kind(AreaModelType.Bombs, "bombs.png"));
    }
}
