/*
 * Builds the four screens that the UI sample level hands to the UIHelper. Each template's builder
 * calls Panel for a root and a titled panel, puts its buttons in the panel, then adds the view
 * component to the root with those buttons already assigned. The templates are static, so every
 * configuration list made by SampleLevels refers to the same four.
 */
using System.Numerics;
using Gravelmoor.Game.Content.UI;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Particles;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.UI;
using Quelmar.UI.Demo.Views;
using Quelmar.UI.Views;

namespace Gravelmoor.Game.Samples;

/// <summary>
/// The UI sample level's screens: a compact panel below the listener's label, so the level's dummies and the
/// demo's buttons stay in view. The in-game screen is the demonstration screen with its particle buttons. The
/// titles name no level: the UI helper keeps showing these screens until a level hands it others.
/// </summary>
public static class SampleScreens
{
    /// <summary>
    /// In canvas units. Titles and buttons are anchored at fractions of this size: with height 300,
    /// 0.27 is 81 units down and 0.7 is 210.
    /// </summary>
    private static readonly Vector2 PanelSize = new(760f, 300f);

    public static Template Start { get; } = new("SampleStartView", world =>
    {
        SceneObject panel = Panel(world, "SampleStartView", "LEVEL READY", out SceneObject root);
        UIButton button = UiParts.Button(panel, "StartButton", "TAP TO START", new Vector2(0.5f, 0.7f), new Vector2(560f, 120f));
        root.AddComponent(new TapToStartView { startButton = button });
        return root;
    });

    public static Template InGame { get; } = new("SampleInGameView", world =>
    {
        SceneObject panel = Panel(world, "SampleInGameView", "PLAYING", out SceneObject root);
        // Anchors at 0.27 and 0.73 of a 760-wide panel lie about 350 units apart, leaving some 30
        // units between two buttons 320 wide.
        UIButton play = UiParts.Button(panel, "PlayParticleButton", "PLAY FX", new Vector2(0.27f, 0.7f), new Vector2(320f, 120f));
        UIButton stop = UiParts.Button(panel, "StopParticleButton", "STOP FX", new Vector2(0.73f, 0.7f), new Vector2(320f, 120f));
        // The fields are set before the component is added, because TestView requires both buttons
        // when it is enabled, and its play handler throws without an emitter.
        root.AddComponent(new TestView { idleParticleSystem = Sparkles(root), playParticleButton = play, stopParticleButton = stop });
        return root;
    });

    public static Template Win { get; } = new("SampleWinView", world =>
    {
        SceneObject panel = Panel(world, "SampleWinView", "WON", out SceneObject root);
        UIButton button = UiParts.Button(panel, "NextButton", "NEXT", new Vector2(0.5f, 0.7f), new Vector2(440f, 120f));
        root.AddComponent(new WinView { startButton = button });
        return root;
    });

    public static Template Lose { get; } = new("SampleLoseView", world =>
    {
        SceneObject panel = Panel(world, "SampleLoseView", "LOST", out SceneObject root);
        UIButton button = UiParts.Button(panel, "AgainButton", "PLAY AGAIN", new Vector2(0.5f, 0.7f), new Vector2(480f, 120f));
        root.AddComponent(new LoseView { startButton = button });
        return root;
    });

    /// <summary>
    /// Returns the panel as the parent for buttons and hands the root out separately, since the
    /// caller adds the view to the root and returns that from the template.
    /// </summary>
    private static SceneObject Panel(World world, string name, string title, out SceneObject root)
    {
        root = UiParts.ScreenRoot(world, name);
        SceneObject panel = UiParts.Child(root, "Panel", new UIRect().Place(new Vector2(0.5f, 0f), PanelSize, new Vector2(0f, 330f)));
        panel.AddComponent(new UIImage { Color = UiParts.Panel });
        UiParts.Label(panel, "Title", title, new Vector2(0.5f, 0.27f), new Vector2(PanelSize.X, 100f), 72f, UiParts.Accent);
        return panel;
    }

    // Emits into the 3D view above the centre of the level, between its two dummies.
    private static ParticleEmitter Sparkles(SceneObject screen)
    {
        var obj = new SceneObject(screen.World, "IdleParticles");
        obj.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        // World placement is not kept, so the emitter stays 1.2 units above the screen root's
        // origin.
        obj.Transform.SetParent(screen.Transform, keepWorldPlacement: false);
        // At 40 particles a second, each living 1.2 seconds, about 48 are alive once the effect
        // runs steadily.
        return obj.AddComponent(new ParticleEmitter
        {
            Looping = true,
            EmissionRate = 40f,
            StartLifetime = ValueRange.Constant(1.2f),
            StartSpeed = ValueRange.Constant(1.6f),
            StartSize = ValueRange.Constant(0.14f),
            StartColor = new Color(1f, 0.85f, 0.35f),
            ConeAngle = 35f,
            Seed = 7,
        });
    }
}
