using System.Globalization;
using System.Numerics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.UI;
using Gravelmoor.Game.Presentation;
using Quelmar.UI.Canvas;
using Quelmar.UI.Views;
using UI;

namespace Gravelmoor.Game.Content.UI;

/// <summary>The four screens a combat level hands to the UI helper, and the master canvas they live on.</summary>
public static class ScreenTemplates
{
    /// <summary>The shortcut of each screen's one button: the host maps Enter and Space onto it.</summary>
    public const string SubmitShortcut = "Submit";

    /// <summary>The view category of every screen, under which the host finds the result screens by their templates' names.</summary>
    public const string ScreensCategory = "Screens";

    /// <summary>Canvas units at the top of the in-game screen taken by the level name and the progress bar.</summary>
    public const float HudTopBand = 230f;

    /// <summary>Canvas units at the bottom of the in-game screen taken by the selector bar and the kinds' names.</summary>
    public const float HudBottomBand = SelectorBarLift + SelectorBarHeight;

    /// <summary>Game seconds the in-game screen's opening card stays.</summary>
    public const float IntroSeconds = 3f;

    private const float SelectorBarLift = 70f;
    private const float SelectorBarHeight = 260f;

    /// <summary>
    /// Start screen: the level number and name, a card for kinds the level brings in for the first time, on the first
    /// level a one-line hint, and a large "tap to start" button.
    /// </summary>
    public static Template Start { get; } = new("TapToStartView", world =>
    {
        SceneObject root = UiParts.SlidingScreen(world, "TapToStartView", out SceneObject panel);
        UiParts.Label(panel, "LevelNumber", "Level", new Vector2(0.5f, 0.2f), new Vector2(900f, 110f), 80f, Color.White)
            .Object.AddComponent<LevelNumberLabel>();
        root.AddComponent(new StoryLabel { part = StoryPart.LevelName, text = UiParts.Label(panel, "LevelName", string.Empty, new Vector2(0.5f, 0.28f), new Vector2(1000f, 150f), 120f, UiParts.Accent) });
        SceneObject card = UiParts.Child(panel, "NewWeaponCard", new UIRect().Place(new Vector2(0.5f, 0.375f), new Vector2(940f, 130f)));
        card.AddComponent(new UIImage { Color = UiParts.Track, CatchesInput = false });
        root.AddComponent(new StoryLabel { part = StoryPart.NewWeapon, panel = card, text = UiParts.Label(card, "NewWeapon", string.Empty, new Vector2(0.5f, 0.5f), new Vector2(880f, 110f), 60f, Color.White) });
        root.AddComponent(new StoryLabel { part = StoryPart.FirstLevelHint, text = UiParts.Label(panel, "Hint", string.Empty, new Vector2(0.5f, 0.46f), new Vector2(900f, 150f), 58f, Color.White) });
        UIButton button = UiParts.Button(panel, "StartButton", "TAP TO START", new Vector2(0.5f, 0.62f), new Vector2(900f, 320f));
        button.Shortcut = SubmitShortcut;
        root.AddComponent(new TapToStartView { startButton = button });
        return root;
    });

    /// <summary>Win screen: a title, the level's figures with its best time, and the button to the next level.</summary>
    public static Template Win { get; } = new("WinView", world => Finish(world, "WinView", "YOU WIN!", UiParts.Accent, StoryPart.WinFigures, "NEXT", new WinView(), (v, b) => v.startButton = b));

    /// <summary>Lose screen: a title, why the level was lost, and the button to play again.</summary>
    public static Template Lose { get; } = new("LoseView", world => Finish(world, "LoseView", "YOU LOSE", UiParts.Loss, StoryPart.LoseFigures, "RETRY", new LoseView(), (v, b) => v.startButton = b));

    /// <summary>
    /// In-game HUD: level number, progress bar with its percentage, one locked weapon selector per attack kind
    /// (in the given order, bound to those very objects), and the done button (hidden until armed). The selector of
    /// <paramref name="selectedKind"/>, the kind the player starts with, starts with its selected background.
    /// </summary>
    public static Template InGame(IReadOnlyList<AreaModel> attackKinds, AreaModel? selectedKind = null)
    {
        ArgumentNullException.ThrowIfNull(attackKinds);
        AreaModel[] kinds = [.. attackKinds];
        return new Template("InGameView", world =>
        {
            SceneObject root = UiParts.ScreenRoot(world, "InGameView");
            UiParts.Label(root, "LevelNumber", "Level", new Vector2(0.5f, 0f), new Vector2(600f, 90f), 64f, Color.White, new Vector2(0f, 80f))
                .Object.AddComponent<LevelNumberLabel>();

            SceneObject barObject = UiParts.Child(root, "ProgressBar", new UIRect().Place(new Vector2(0.5f, 0f), new Vector2(800f, 56f), new Vector2(0f, 180f)));
            barObject.AddComponent(new UIImage { Color = UiParts.Track, CatchesInput = false });
            SceneObject fill = UiParts.Child(barObject, "Fill", new UIRect().Stretch());
            UIImage fillImage = fill.AddComponent(new UIImage { Color = UiParts.Accent, CatchesInput = false });
            UIText percent = UiParts.Label(barObject, "Percent", "100%", new Vector2(0.5f, 0.5f), new Vector2(800f, 56f), 40f, Color.White);
            // White reads on the dark track but not on the bright fill: a dark rim keeps it readable on both.
            percent.Outline = UiParts.Ink;
            ProgressBar bar = barObject.AddComponent(new ProgressBar { fillImage = fillImage, progressText = percent });

            SelectionBar selectionBar = Selectors(root, kinds, selectedKind);
            // The level's name, and its new weapon, over the field for the first seconds of play.
            SceneObject intro = UiParts.Child(root, "IntroCard", new UIRect().Place(new Vector2(0.5f, 0f), new Vector2(940f, 210f), new Vector2(0f, 360f)));
            intro.AddComponent(new UIImage { Color = UiParts.Panel, CatchesInput = false });
            UIText introText = UiParts.Label(intro, "Intro", string.Empty, new Vector2(0.5f, 0.5f), new Vector2(880f, 190f), 64f, Color.White);
            root.AddComponent(new StoryLabel { part = StoryPart.Intro, text = introText, panel = intro, hideAfter = IntroSeconds });

            UIButton done = UiParts.Button(root, "DoneButton", "DONE", new Vector2(0.5f, 1f), new Vector2(520f, 160f), new Vector2(0f, -480f));
            done.Object.SetActive(false);
            root.AddComponent(new InGameView { doneButton = done, progressBar = bar, selectionBar = selectionBar });
            return root;
        });
    }

    /// <summary>A detached master canvas (screen-space overlay) with its safe area; add it to a scene to create it.</summary>
    public static SceneObject BuildMasterCanvas(World world)
    {
        var canvas = new SceneObject(world, SceneNames.MasterCanvas);
        // Scaled by the window height, so a wide desktop window keeps the screens at a phone-like size.
        canvas.AddComponent(new UICanvas { CanvasName = SceneNames.MasterCanvas, RenderMode = CanvasRenderMode.ScreenSpaceOverlay, MatchWidthOrHeight = 1f });
        var safe = new SceneObject(world, "SafeArea");
        safe.AddComponent<SafeArea>();
        safe.Transform.SetParent(canvas.Transform, keepWorldPlacement: false);
        canvas.AddComponent<ScreenSpaceOverlayCanvas>();
        return canvas;
    }

    private static SceneObject Finish<TView>(World world, string name, string title, Color titleColour, StoryPart figures, string caption, TView screen, Action<TView, UIButton> assign)
        where TView : View
    {
        SceneObject root = UiParts.SlidingScreen(world, name, out SceneObject panel);
        UiParts.Label(panel, "Title", title, new Vector2(0.5f, 0.27f), new Vector2(1000f, 200f), 140f, titleColour);
        root.AddComponent(new StoryLabel { part = figures, text = UiParts.Label(panel, "Figures", string.Empty, new Vector2(0.5f, 0.45f), new Vector2(1000f, 330f), 62f, Color.White) });
        UIButton button = UiParts.Button(panel, caption + "Button", caption, new Vector2(0.5f, 0.65f), new Vector2(700f, 220f));
        button.Shortcut = SubmitShortcut;
        assign(screen, button);
        root.AddComponent(screen);
        return root;
    }

    private static SelectionBar Selectors(SceneObject root, AreaModel[] kinds, AreaModel? selectedKind)
    {
        const float side = 220f;
        SceneObject content = UiParts.Child(root, "SelectionBar", new UIRect().Place(new Vector2(0.5f, 1f), new Vector2(1040f, SelectorBarHeight), new Vector2(0f, -SelectorBarLift - (SelectorBarHeight * 0.5f))));
        content.AddComponent(new UILayoutGroup { Direction = LayoutDirection.Horizontal, Spacing = 24f });
        var selectionBar = new SelectionBar { content = content };
        for (int slot = 0; slot < kinds.Length; slot++)
        {
            AreaModel kind = kinds[slot];
            SceneObject selector = UiParts.Child(content, kind.areaModelType + "Selector", new UIRect { Size = new Vector2(side, side) });
            selector.AddComponent(new UIImage { Color = Color.Clear });
            // The number keys pick the selectors in bar order.
            UIButton button = selector.AddComponent(new UIButton { Shortcut = (slot + 1).ToString(CultureInfo.InvariantCulture) });
            SceneObject inactive = UiParts.Child(selector, "DeActiveBackground", new UIRect().Stretch());
            inactive.AddComponent(new UIImage { Color = UiParts.Track });
            SceneObject active = UiParts.Child(selector, "ActiveBackground", new UIRect().Stretch());
            active.AddComponent(new UIImage { Color = UiParts.Accent });
            // The kind's name goes with each background: white on the dark one, dark on the bright one, as on the buttons.
            UiParts.Label(inactive, "KindName", kind.areaModelType.ToString(), new Vector2(0.5f, 1f), new Vector2(side, 50f), 36f, Color.White, new Vector2(0f, -30f));
            UiParts.Label(active, "KindName", kind.areaModelType.ToString(), new Vector2(0.5f, 1f), new Vector2(side, 50f), 36f, UiParts.Ink, new Vector2(0f, -30f));
            // Only the selection bar's presses switch the backgrounds, so the kind in hand before any press shows here.
            bool selected = ReferenceEquals(kind, selectedKind);
            inactive.SetActive(!selected);
            active.SetActive(selected);
            SceneObject icon = UiParts.Child(selector, "Icon", new UIRect().Place(new Vector2(0.5f, 0.5f), new Vector2(side * 0.62f, side * 0.62f), new Vector2(0f, -20f)));
            if (kind.attackAreaSprite is { } pattern)
            {
                icon.AddComponent(new UIImage { Texture = pattern });
            }
            else
            {
                icon.AddComponent(new UIText { Text = kind.areaModelType.ToString(), FontSize = 40f, Color = Color.White });
            }

            SceneObject lockObject = UiParts.Child(selector, "Lock", new UIRect().Stretch());
            lockObject.AddComponent(new UIImage { Color = new Color(0f, 0f, 0f, 0.65f) });
            UiParts.Label(lockObject, "LockText", "LOCKED", new Vector2(0.5f, 0.5f), new Vector2(side, 60f), 36f, Color.White);

            var selectable = new SelectableUI { areaModelType = kind, activeBackground = active, deActiveBackground = inactive, lockObject = lockObject };
            selector.AddComponent(selectable);
            button.Clicked += selectable.OnButtonClicked;
            selectionBar.selectableUi.Add(selectable);
        }

        return content.AddComponent(selectionBar);
    }
}
