using System.Text.Json;
using Gravelmoor.Desktop.Cli;
using Gravelmoor.Platform.Audio;
using Microsoft.Extensions.Logging;

namespace Gravelmoor.Desktop.Settings;

/// <summary>
/// settings.json in the data folder. Settings are a convenience: a missing, broken or out-of-range file is
/// logged and replaced by defaults, never a reason to stop the game.
/// </summary>
internal sealed class SettingsFile(string dataFolder, ILogger logger)
{
    public const string FileName = "settings.json";

    public string FilePath { get; } = Path.Combine(dataFolder, FileName);

    public WindowSettings Load()
    {
        if (!File.Exists(FilePath))
        {
            return new WindowSettings();
        }

        try
        {
            byte[] json = File.ReadAllBytes(FilePath);
            WindowSettings? settings = JsonSerializer.Deserialize(json, SettingsJsonContext.Default.WindowSettings);
            if (settings is null)
            {
                logger.LogWarning("Settings file '{Path}' holds no settings; using defaults.", FilePath);
                return new WindowSettings();
            }

            if (!IsUsableSide(settings.Width) || !IsUsableSide(settings.Height))
            {
                logger.LogWarning("Settings file '{Path}' has an unusable window size {Width}x{Height}; using the default size.", FilePath, settings.Width, settings.Height);
                settings = settings with { Width = WindowSettings.DefaultWidth, Height = WindowSettings.DefaultHeight };
            }

            return WithUsableVolumes(settings);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            logger.LogWarning("Settings file '{Path}' could not be read ({Reason}); using defaults.", FilePath, ex.Message);
            return new WindowSettings();
        }
    }

    public void Save(WindowSettings settings)
    {
        // Write beside the file and move over it, so a crash mid-write leaves the old settings intact.
        string temporary = FilePath + ".tmp";
        try
        {
            File.WriteAllBytes(temporary, JsonSerializer.SerializeToUtf8Bytes(settings, SettingsJsonContext.Default.WindowSettings));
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
        if (usable != settings)
        {
            logger.LogWarning("Settings file '{Path}' has volumes outside 0 to 1 (master {Master}, effects {Effects}, music {Music}); using {UsableMaster}, {UsableEffects} and {UsableMusic}.",
                FilePath, settings.MasterVolume, settings.EffectsVolume, settings.MusicVolume, usable.MasterVolume, usable.EffectsVolume, usable.MusicVolume);
        }

        return usable;
    }

    private static bool IsUsableSide(int side) => side is >= GameCommandLine.MinWindowSide and <= GameCommandLine.MaxWindowSide;
}
