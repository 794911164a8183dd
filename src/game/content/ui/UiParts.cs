using System.Numerics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.Tweening;
using Gravelmoor.Platform.UI;

namespace Gravelmoor.Game.Content.UI;

/// <summary>Small builders shared by the screen templates; sizes are in canvas units of a 1080 × 1920 portrait screen.</summary>
internal static class UiParts
{
    public static readonly Color Panel = new(0.08f, 0.1f, 0.14f, 0.85f);
    public static readonly Color Accent = new(0.98f, 0.66f, 0.16f);
    public static readonly Color Track = new(0.2f, 0.22f, 0.28f);
    public static readonly Color Ink = new(0.1f, 0.1f, 0.12f);
    public static readonly Color Loss = new(0.93f, 0.36f, 0.33f);

    public static SceneObject Child(SceneObject parent, string name, UIRect rect)
    {
        var obj = new SceneObject(parent.World, name);
        obj.AddComponent(rect);
        obj.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        return obj;
    }

    /// <summary>The root of a screen: fills the safe area and carries the view component under a category and name.</summary>
    public static SceneObject ScreenRoot(World world, string name)
    {
        var root = new SceneObject(world, name);
        root.AddComponent(new UIRect().Stretch());
        root.AddComponent(new UIView { Category = ScreenTemplates.ScreensCategory, Name = name });
        return root;
    }

    public static UIText Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 size, float fontSize, Color color, Vector2 offset = default)
    {
        SceneObject obj = Child(parent, name, new UIRect().Place(anchor, size, offset));
        return obj.AddComponent(new UIText { Text = text, FontSize = fontSize, Color = color });
    }

    /// <summary>A filled button with a centred caption.</summary>
    public static UIButton Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        SceneObject obj = Child(parent, name, new UIRect().Place(anchor, size, offset));
        obj.AddComponent(new UIImage { Color = Accent });
        UIButton button = obj.AddComponent<UIButton>();
        SceneObject text = Child(obj, name + "Caption", new UIRect().Stretch());
        text.AddComponent(new UIText { Text = caption, FontSize = size.Y * 0.35f, Color = Ink });
        return button;
    }

    private static void Backdrop(SceneObject screen)
    {
        SceneObject obj = Child(screen, "Backdrop", new UIRect().Stretch());
        obj.AddComponent(new UIImage { Color = Panel });
    }

    /// <summary>
    /// A screen that darkens the field and brings its content in on a panel: the backdrop fades in while the panel
    /// rises into place from below, slowing as it arrives, and both go back the same way when it hides. The content
    /// goes under <paramref name="panel"/>, which fills the screen.
    /// </summary>
    public static SceneObject SlidingScreen(World world, string name, out SceneObject panel)
    {
        SceneObject root = ScreenRoot(world, name);
        Backdrop(root);
        panel = Child(root, "Panel", new UIRect().Stretch());
        UIView view = root.GetComponent<UIView>()!;
        view.Motion = ViewMotion.SlideUp;
        view.SlidingPanel = panel.GetComponent<UIRect>();
        view.ShowEase = Ease.OutCubic;
        view.HideEase = Ease.InCubic;
        return root;
    }
}
