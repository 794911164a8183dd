using Gravelmoor.Game.Content.UI;
using Gravelmoor.Platform.Scene;
using Level;

namespace Gravelmoor.Game.Content.Combat;

/// <summary>The combat level's template: a root carrying <see cref="GravelmoorLevel"/> with its four screens.</summary>
public static class CombatLevelTemplate
{
    public static Template Create(AttackKinds kinds)
    {
        ArgumentNullException.ThrowIfNull(kinds);
        Template inGame = ScreenTemplates.InGame(kinds.All);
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
            return root;
        });
    }
}
