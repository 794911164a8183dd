using Gravelmoor.Platform.Core;

namespace Gravelmoor.Desktop.Hosting;

/// <summary>
/// Notes a failure in the world's first frame, where the first scene's components start up: after one there,
/// the game has no working scene (a blank window at best), so the host reports it and ends the run instead of
/// playing on. Failures in later frames are logged by the world and the game goes on.
/// </summary>
internal sealed class FirstFrameWatch : IDisposable
{
    private readonly World world;
    private readonly string logFolder;

    public FirstFrameWatch(World world, string logFolder)
    {
        this.world = world;
        this.logFolder = logFolder;
        world.HookFailed += Note;
    }

    /// <summary>The first failure of the first frame; null when it ran cleanly (or has not run yet).</summary>
    public Exception? Failure { get; private set; }

    /// <summary>What the player and the log are told about <see cref="Failure"/>; null without one.</summary>
    public string? Message { get; private set; }

    public void Dispose() => world.HookFailed -= Note;

    private void Note(int frame, Exception exception)
    {
        if (frame <= 1 && Failure is null)
        {
            Failure = exception;
            Message = $"The game could not start: {exception.GetType().Name}: {exception.Message} (the log in '{logFolder}' has the details).";
        }
    }
}
