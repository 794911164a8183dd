using Gravelmoor.Platform.Core;

namespace Gravelmoor.Tests.Shared;

/// <summary>
/// How tests move time: <see cref="World.Step"/> for one frame, <see cref="Frames"/> for a count of frames and
/// <see cref="FramesUntil"/> for frames until a state shows. Never the wall clock.
/// </summary>
internal static class Stepping
{
    public const float Frame = 1f / 60f;

    public static void Frames(this World world, int count, float frameSeconds = Frame)
    {
        for (int i = 0; i < count; i++)
        {
            world.Step(frameSeconds);
        }
    }

    /// <summary>Steps until <paramref name="state"/> holds, at most <paramref name="maxFrames"/> frames; whether it holds.</summary>
    public static bool FramesUntil(this World world, Func<bool> state, int maxFrames, float frameSeconds = Frame)
    {
        for (int i = 0; i < maxFrames && !state(); i++)
        {
            world.Step(frameSeconds);
        }

        return state();
    }
}
