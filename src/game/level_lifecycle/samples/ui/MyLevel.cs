using System.Diagnostics.CodeAnalysis;
using Gravelmoor.Platform.Scene;
using Quelmar.GameManager.Demo;
using Quelmar.GameManager.Level;

namespace Quelmar.UI.Extension.GameManager.Demo;

/// <summary>
/// The sample level with screens: while it initialises it hands its four screen templates to the scene's
/// <see cref="UIHelper"/>, so the start, in-game, win and lose screens follow the level events. Nothing in it
/// ends the level; finished unforced it counts as lost, so only a forced win moves past it.
/// </summary>
public sealed class MyLevel : SampleLevel
{
    public Template? startViewTemplate;

    public Template? inGameViewTemplate;

    public Template? winViewTemplate;

    public Template? loseViewTemplate;

    // Cast on every read, so a configuration of another class fails where it is first used.
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The level framework names it so.")]
    private MyLevelConfig _config => (MyLevelConfig)_levelConfig!;

    public override void InitializeLevel(BaseLevelConfig config)
    {
        base.InitializeLevel(config);
        InstantiateSomeLevelThings(_config);
    }

    public override void PrepareUIRequirementsabstract()
    {
        UIHelper helper = World.FindFirst<UIHelper>()
            ?? throw new InvalidOperationException($"{GetType().Name} needs a UIHelper in the scene to create its screens.");
        helper.Initialize(startViewTemplate, inGameViewTemplate, winViewTemplate, loseViewTemplate);
    }
}
