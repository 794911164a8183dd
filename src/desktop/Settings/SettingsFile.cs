/*
 * Loads the player's window and sound settings from a JSON file and writes them back. Load turns
 * the file into a usable WindowSettings, falling back to defaults whole or value by value, and
 * MoveAside clears a broken file out of the way. Load and MoveAside set keepUnread when the file
 * on disk must survive, and Save obeys it. Call Load before Save on the same instance, or Save can
 * overwrite a file whose contents were never read.
 */
using System.Text.Json;
using Gravelmoor.Desktop.Cli;
using Gravelmoor.Platform.Audio;
using Gravelmoor.Platform.Storage;
using Microsoft.Extensions.Logging;

namespace Gravelmoor.Desktop.Settings;

/// <summary>
/// settings.json in the data folder. Settings are a convenience: a missing, broken or out-of-range file is
/// logged and replaced by defaults, never a reason to stop the game. A broken file is moved aside like a
/// damaged store, so what the player wrote is kept; a file that cannot be read is never replaced.
/// </summary>
internal sealed class SettingsFile(string dataFolder, ILogger logger)
{
    public const string FileName = "settings.json";

    /// <summary>
    /// Set when the file could not be read, or was broken and could not be moved aside. Nothing
    /// resets it, so Save does nothing for the rest of this instance's life.
    /// </summary>
    private bool keepUnread;
    public string DataFolder { get; } = dataFolder;

    public string FilePath { get; } = Path.Combine(dataFolder, FileName);

    public WindowSettings Load()
    {
        if (!File.Exists(FilePath))
        {
            return new WindowSettings();
        }

        byte[] json;
        try
        {
            json = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            keepUnread = true;
            logger.LogWarning("Settings file '{Path}' could not be read ({Reason}); using defaults, and the file is left as it is.", FilePath, ex.Message);
            return new WindowSettings();
        }

        try
        {
            // The byte order mark is stripped first because the JSON reader rejects one as
            // invalid, which would send a sound file to MoveAside. A file holding just the JSON
            // literal null parses without error and gives null, hence the check below.
            WindowSettings? settings = JsonSerializer.Deserialize(Utf8Text.WithoutByteOrderMark(json).Span, SettingsJsonContext.Default.WindowSettings);
            if (settings is null)
            {
                MoveAside("it holds no settings");
                return new WindowSettings();
            }

            // One bad side resets both: a usable height of 900 beside an unusable width still
            // becomes 1280x720. The other settings are kept.
            if (!IsUsableSide(settings.Width) || !IsUsableSide(settings.Height))
            {
                logger.LogWarning("Settings file '{Path}' has an unusable window size {Width}x{Height}; using the default size.", FilePath, settings.Width, settings.Height);
                settings = settings with { Width = WindowSettings.DefaultWidth, Height = WindowSettings.DefaultHeight };
            }

            return WithUsableVolumes(settings);
        }
        catch (JsonException ex)
        {
            MoveAside(ex.Message);
            return new WindowSettings();
        }
    }

    public void Save(WindowSettings settings)
    {
        if (keepUnread)
        {
            return;
        }

        // Write beside the file and move over it, so a crash mid-write leaves the old settings intact.
        string temporary = FilePath + ".tmp";
        try
        {
            File.WriteAllBytes(temporary, JsonSerializer.SerializeToUtf8Bytes(settings, SettingsJsonContext.Default.WindowSettings));
            // Without overwrite the move would throw as soon as a settings file exists.
            File.Move(temporary, FilePath, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            logger.LogWarning("Settings could not be saved to '{Path}': {Reason}", FilePath, ex.Message);
        }
    }

    private WindowSettings WithUsableVolumes(WindowSettings settings)
    {
        var usable = settings with
        {
            MasterVolume = SoundLevels.Level(settings.MasterVolume),
            EffectsVolume = SoundLevels.Level(settings.EffectsVolume),
            MusicVolume = SoundLevels.Level(settings.MusicVolume),
        };
        // Records compare by value, so this is true only if Level changed at least one volume.
        if (usable != settings)
        {
            logger.LogWarning("Settings file '{Path}' has volumes outside 0 to 1 (master {Master}, effects {Effects}, music {Music}); using {UsableMaster}, {UsableEffects} and {UsableMusic}.",
                FilePath, settings.MasterVolume, settings.EffectsVolume, settings.MusicVolume, usable.MasterVolume, usable.EffectsVolume, usable.MusicVolume);
        }

        return usable;
    }

    /// <summary>
    /// After a successful move keepUnread stays false, so the next Save can write a fresh file at
    /// the vacated path.
    /// </summary>
    private void MoveAside(string problem)
    {
        try
        {
            string aside = DamagedFile.MoveAside(FilePath);
            logger.LogWarning("Settings file '{Path}' is broken ({Reason}); it was moved to '{Aside}' and defaults are used.", FilePath, problem, aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            keepUnread = true;
            logger.LogWarning("Settings file '{Path}' is broken ({Reason}) and could not be moved aside ({MoveReason}); defaults are used and the file is left as it is.", FilePath, problem, ex.Message);
        }
    }

    /// <summary>
    /// Both limits are themselves allowed.
    /// </summary>
    private static bool IsUsableSide(int side) => side is >= GameCommandLine.MinWindowSide and <= GameCommandLine.MaxWindowSide;
}
