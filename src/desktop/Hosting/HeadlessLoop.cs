using Gravelmoor.Platform.Core;

namespace Gravelmoor.Desktop.Hosting;

/// <summary>Steps the world without a window, in frames of exactly 1/60 s, so runs repeat exactly.</summary>
internal static class HeadlessLoop
{
    public const int DefaultFrames = 600;
    public const float FrameSeconds = 1f / 60f;

    public static void Run(World world, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Step(FrameSeconds);
        }
    }
}
