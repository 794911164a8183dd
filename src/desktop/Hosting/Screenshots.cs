using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Gravelmoor.Desktop.Hosting;

/// <summary>
/// The player's screenshots (F12): named by the local time into the data folder's screenshots folder, never
/// overwriting one taken in the same second, with a short notice on screen saying where each went.
/// </summary>
internal sealed class Screenshots(string dataFolder, ILogger logger)
{
    public const string FolderName = "screenshots";

    /// <summary>Real seconds a notice stays on screen.</summary>
    public const float NoticeSeconds = 3f;

    private float noticeLeft;

    public string Folder { get; } = Path.Combine(dataFolder, FolderName);

    /// <summary>The notice to show this frame, or null.</summary>
    public string? Notice { get; private set; }

    public string NextPath()
    {
        // The host's own clock names the file; the game itself never reads it.
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(Folder, $"gravelmoor-{stamp}.png");
        for (int n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(Folder, string.Create(CultureInfo.InvariantCulture, $"gravelmoor-{stamp}-{n}.png"));
        }

        return path;
    }

    public void Announce(string path, bool saved)
    {
        Notice = saved ? $"Screenshot saved: {path}" : "The screenshot could not be saved (see the log).";
        noticeLeft = NoticeSeconds;
        if (saved)
        {
            logger.LogInformation("Player's screenshot saved to '{Path}'.", path);
        }
    }

    public void Tick(float seconds)
    {
        noticeLeft -= seconds;
        if (noticeLeft <= 0f)
        {
            Notice = null;
        }
    }
}
