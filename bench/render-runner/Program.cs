using Gravelmoor.Game.Content.Scenes;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.UI;
using Gravelmoor.RenderRunner;
using Quelmar.GameManager;
using Raylib_cs;

// A child of the renderer benchmark: shows one benchmark level in a window of its own and draws one frame each time
// a line "frame" arrives on standard input, answering "ok" once the frame is presented. "game" draws with the game's
// renderer, "bare" draws the same meshes with the least Raylib needs (one instanced draw per mesh, a flat shader).
// A line "shot FILE" draws a frame and saves it as a PNG, to see what was measured.
// With a third argument it shows the first level of that level list instead (the shipped one, say).
if (args.Length is < 2 or > 3 || args[0] is not ("game" or "bare") || !int.TryParse(args[1], out int soldiers))
{
    Console.Error.WriteLine("usage: Gravelmoor.RenderRunner game|bare SOLDIERS [LEVEL-LIST]");
    return 2;
}

const int Width = 1280;
const int Height = 720;
using var world = new World(new WorldOptions { Seed = 1 });
world.MakeCurrent();
string list = args.Length == 3 ? args[2] : Path.Combine(AppContext.BaseDirectory, "levels", $"levels-{soldiers}.json");
FirstScene.Load(world, list, maxSoldiers: soldiers);
world.GetSystem<UISystem>().SetScreenSize(Width, Height);
world.Advance(1f);
GameManager.StartLevel();
world.Advance(1f);

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(Width, Height, "Gravelmoor renderer benchmark");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("The window could not be opened: the benchmark needs a display (Xvfb) with OpenGL 3.3.");
    return 1;
}

try
{
    Raylib.SetTargetFPS(0);
    using IFrameDrawer drawer = args[0] == "game" ? new GameDrawer(world) : new BareDrawer(world, Height);
    Console.WriteLine("ready");
    for (string? line = Console.ReadLine(); line is not null && (line == "frame" || line.StartsWith("shot ", StringComparison.Ordinal)); line = Console.ReadLine())
    {
        Raylib.BeginDrawing();
        drawer.Draw();
        if (line != "frame")
        {
            Rlgl.DrawRenderBatchActive();
            Image image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, line[5..]);
            Raylib.UnloadImage(image);
        }

        Raylib.EndDrawing();
        Console.WriteLine("ok");
    }

    return 0;
}
finally
{
    Raylib.CloseWindow();
}
