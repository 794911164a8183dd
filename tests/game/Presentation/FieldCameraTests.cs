/*
 * Checks that the camera frames the battlefield inside the part of the screen the HUD leaves free.
 * A test loads a shipped level, sets a window size, starts play, projects world points through the
 * main camera and compares the pixels with the band between the two bars. The window has to be
 * resized before measuring, since the camera eases to its place over many frames. Screen Y grows
 * downward, so the upper edge is the smaller number.
 */
using System.Numerics;
using System.Text.Json;
using Gravelmoor.Game.Content;
using Gravelmoor.Game.Presentation;
using Gravelmoor.Game.Tests.Combat;
using Gravelmoor.Game.Tests.Support;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.UI;

namespace Gravelmoor.Game.Tests.Presentation;

public sealed class FieldCameraTests
{
    /// <summary>
    /// Crosses each level in the shipped list with five window sizes, from 21:9 (2520 by 1080) to
    /// 9:16 portrait, so a level added to the list is tested without a change here.
    /// </summary>
    public static TheoryData<string, int, int> ShippedLevelsAtEveryShape()
    {
        var cases = new TheoryData<string, int, int>();
        foreach (string level in ShippedLevels())
        {
            foreach ((int width, int height) in new[] { (1920, 1080), (1440, 1080), (1080, 1920), (2520, 1080), (720, 1280) })
            {
                cases.Add(level, width, height);
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(ShippedLevelsAtEveryShape))]
    public void Every_soldier_of_a_shipped_level_is_in_view_between_the_top_bar_and_the_selector_bar(string levelFile, int width, int height)
    {
        using var game = new CombatGame(File.ReadAllText(Path.Combine(GameAssets.Folder, "levels", levelFile)));
        Resize(game.World, width, height);
        game.PressStart();
        game.Run(1f);

        ScreenRect free = FreeBand(game);
        Camera camera = Camera.Main(game.World)!;
        var screen = new Vector2(width, height);
        // Without this an empty field would pass, as the loop below would check nothing.
        Assert.NotEmpty(game.Field.enemies);
        foreach (Enemy soldier in game.Field.enemies)
        {
            // Feet and head are both tested, since a soldier near an edge can have one in view and
            // the other behind a bar.
            foreach (float rise in new[] { 0f, FieldCamera.SoldierHeight })
            {
                Vector3 seen = camera.WorldToScreenPoint(soldier.Transform.Position + new Vector3(0f, rise, 0f), screen);
                // A point behind the camera can still project to pixels inside the band, so its
                // depth must be positive too.
                Assert.True(seen.Z > 0f && free.Contains(new Vector2(seen.X, seen.Y)),
                    $"{levelFile} at {width}x{height}: {soldier.Object.Name} shows at ({seen.X:F0}, {seen.Y:F0}), outside {free}");
            }
        }
    }

    [Fact]
    public void The_field_fills_its_band_rather_than_floating_small_in_it()
    {
        using var game = new CombatGame(File.ReadAllText(Path.Combine(GameAssets.Folder, "levels", ShippedLevels()[0])));
        Resize(game.World, 1280, 720);
        game.PressStart();
        game.Run(1f);
        ScreenRect free = FreeBand(game);
        Camera camera = Camera.Main(game.World)!;
        var screen = new Vector2(1280, 720);
        // The disc's near and far edges, and every soldier's head and feet.
        float top = camera.WorldToScreenPoint(new Vector3(0f, 0f, -DiscRadius(game)), screen).Y;
        float bottom = camera.WorldToScreenPoint(new Vector3(0f, 0f, DiscRadius(game)), screen).Y;
        // The disc's two edges give the first span; a soldier then widens it if his head is higher
        // or his feet lower.
        foreach (Enemy soldier in game.Field.enemies)
        {
            top = MathF.Min(top, camera.WorldToScreenPoint(soldier.Transform.Position + new Vector3(0f, FieldCamera.SoldierHeight, 0f), screen).Y);
            bottom = MathF.Max(bottom, camera.WorldToScreenPoint(soldier.Transform.Position, screen).Y);
        }

        // A wide window is height-bound: the field spans most of the free band's height.
        Assert.True(bottom - top > free.Height * 0.85f, $"the field spans {bottom - top:F0} of {free.Height:F0} pixels");
    }

    [Fact]
    public void A_window_resize_eases_the_camera_to_its_new_place_instead_of_jumping()
    {
        using var game = new CombatGame(File.ReadAllText(Path.Combine(GameAssets.Folder, "levels", ShippedLevels()[0])));
        Resize(game.World, 1920, 1080);
        Vector3 wide = Camera.Main(game.World)!.Transform.Position;
        Resize(game.World, 1080, 1920);
        Vector3 tall = Camera.Main(game.World)!.Transform.Position;
        // The two resting places must lie well apart, or the half-way limit below would prove
        // little.
        Assert.True(Vector3.Distance(wide, tall) > 1f, "a portrait window needs the camera further back");

        // Resize is not used here, as its 240 frames would let the ease finish. One frame shows
        // whether the camera jumps: it must have moved, but not beyond half the distance.
        game.World.GetSystem<UISystem>().SetScreenSize(1920, 1080);
        game.World.Step(Worlds.Frame);
        Vector3 oneFrameLater = Camera.Main(game.World)!.Transform.Position;
        float moved = Vector3.Distance(tall, oneFrameLater);
        Assert.InRange(moved, 0.001f, Vector3.Distance(wide, tall) * 0.5f);
    }

    private static float DiscRadius(CombatGame game) => game.Player.attackArea!.meshRenderer!.Mesh!.Bounds.Extents.X;

    private static string[] ShippedLevels()
    {
        using JsonDocument list = JsonDocument.Parse(File.ReadAllText(GameAssets.LevelList));
        return [.. list.RootElement.GetProperty("levels").EnumerateArray().Select(e => e.GetString()!)];
    }

    /// <summary>A new window size, then real-time seconds enough for the camera's ease to settle.</summary>
    private static void Resize(World world, int width, int height)
    {
        world.GetSystem<UISystem>().SetScreenSize(width, height);
        world.Frames(240);
    }

    /// <summary>The screen between the bottom of the progress bar and the top of the selector bar, as the HUD lays them out.</summary>
    private static ScreenRect FreeBand(CombatGame game)
    {
        // The layout is rebuilt first so that the rectangles match the current screen size.
        game.World.GetSystem<UISystem>().RebuildLayout();
        ScreenRect progress = game.Hud.GetProgressBar()!.Object.GetComponent<UIRect>()!.ScreenRect;
        ScreenRect selectors = game.Hud.SelectionBar!.Object.GetComponent<UIRect>()!.ScreenRect;
        Vector2 screen = game.World.GetSystem<UISystem>().ScreenSize;
        Assert.True(progress.Height > 0f && selectors.Height > 0f, "the HUD has not been laid out");
        // Spans the full width: with a progress bar ending at y 100 and selectors starting at 900
        // on a 1920-wide screen, it runs from (0, 100) to (1920, 900).
        return ScreenRect.FromMinMax(new Vector2(0f, progress.Max.Y), new Vector2(screen.X, selectors.Y));
    }
}
