using Gravelmoor.Game.Content.UI;
using Gravelmoor.Game.Presentation;
using Gravelmoor.Platform.Scene;
using Level;

namespace Gravelmoor.Game.Content.Combat;

/// <summary>
/// The combat level's template: a root carrying <see cref="GravelmoorLevel"/> with its four screens, and the level's
/// story for those screens (its name and the kinds it brings in first).
/// </summary>
public static class CombatLevelTemplate
{
    /// <summary>The level's template; the selector of <paramref name="startKind"/>, the kind its player starts with, shows as selected.</summary>
    public static Template Create(AttackKinds kinds, string name = "", IReadOnlyList<string>? newKinds = null, AreaModel? startKind = null)
    {
        ArgumentNullException.ThrowIfNull(kinds);
        List<string> firsts = [.. newKinds ?? []];
        Template inGame = ScreenTemplates.InGame(kinds.All, startKind);
        return new Template("GravelmoorLevel", world =>
        {
            var root = new SceneObject(world, "GravelmoorLevel");
            root.AddComponent(new GravelmoorLevel
            {
                startViewTemplate = ScreenTemplates.Start,
                inGameViewTemplate = inGame,
                winViewTemplate = ScreenTemplates.Win,
                loseViewTemplate = ScreenTemplates.Lose,
            });
            root.AddComponent(new LevelStory { levelName = name, newKinds = [.. firsts] });
            return root;
        });
    }
}
