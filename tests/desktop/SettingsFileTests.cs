/*
 * Checks that settings written by SettingsFile come back from disk, and what Load returns for
 * missing, damaged or out-of-range content. Each test has its own TempFolder, puts the file there
 * through Save or as raw content, and does its last read with a new SettingsFile, so the values
 * can't come from an earlier instance's memory. The RecordingLogger given to the constructor tells
 * a quiet load from a reported one.
 */
using Gravelmoor.Desktop.Settings;
using Gravelmoor.Desktop.Tests.Support;
using Gravelmoor.Platform.Audio;
using Microsoft.Extensions.Logging;

namespace Gravelmoor.Desktop.Tests;

public sealed class SettingsFileTests
{
    [Fact]
    public void Saved_settings_come_back_and_a_missing_file_gives_defaults_quietly()
    {
        using var data = new TempFolder();
        var logger = new RecordingLogger();
        var file = new SettingsFile(data.Path, logger);

        Assert.Equal(new WindowSettings(), file.Load());
        var saved = new WindowSettings { Width = 1024, Height = 600, Fullscreen = true };
        file.Save(saved);

        Assert.Equal(saved, new SettingsFile(data.Path, logger).Load());
        Assert.Empty(logger.Warnings);
        // Nothing else may be in the folder: a missing file must not count as damaged and leave a
        // moved-aside copy, and saving must leave no temporary file.
        Assert.Equal([SettingsFile.FileName], Directory.GetFiles(data.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// The cases differ in how they fail: "null" and "[1, 2]" are valid JSON without a settings
    /// object, so catching syntax errors alone would not cover them.
    /// </summary>
    [Theory]
    [InlineData("{ \"width\": 800, ")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"width\": \"wide\" }")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("")]
    public void Broken_file_is_logged_moved_aside_as_it_was_and_replaced_by_defaults_never_overwritten(string content)
    {
        using var data = new TempFolder();
        File.WriteAllText(data.File(SettingsFile.FileName), content);
        byte[] original = File.ReadAllBytes(data.File(SettingsFile.FileName));
        var logger = new RecordingLogger();
        var file = new SettingsFile(data.Path, logger);

        // Load has to run before Save: it moves the broken file aside, so the save writes a new
        // file instead of destroying the old content.
        WindowSettings settings = file.Load();
        file.Save(new WindowSettings { Width = 900 });

        Assert.Equal(new WindowSettings(), settings);
        string aside = data.File("settings.damaged-1.json");
        Assert.Contains(logger.Warnings, w => w.Contains(SettingsFile.FileName, StringComparison.Ordinal) && w.Contains(aside, StringComparison.Ordinal));
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.Equal(900, new SettingsFile(data.Path, logger).Load().Width);
    }

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_is_read()
    {
        using var data = new TempFolder();
        // Written as bytes to put the UTF-8 mark in front of the JSON; WriteAllText without an
        // encoding adds none.
        File.WriteAllBytes(data.File(SettingsFile.FileName), [0xEF, 0xBB, 0xBF, .. "{ \"width\": 800, \"height\": 600 }"u8]);
        var logger = new RecordingLogger();

        WindowSettings settings = new SettingsFile(data.Path, logger).Load();

        Assert.Equal(new WindowSettings { Width = 800, Height = 600 }, settings);
        Assert.Empty(logger.Warnings);
    }

    /// <summary>
    /// One bad side discards both: for 800 by 0 the expected settings name neither width nor
    /// height, only the fullscreen mode.
    /// </summary>
    [Theory]
    [InlineData(-5, 600)]
    [InlineData(800, 0)]
    [InlineData(100000, 600)]
    public void Unusable_window_size_falls_back_to_the_default_size_but_keeps_the_mode(int width, int height)
    {
        using var data = new TempFolder();
        File.WriteAllText(data.File(SettingsFile.FileName), $"{{ \"width\": {width}, \"height\": {height}, \"fullscreen\": true }}");
        var logger = new RecordingLogger();

        WindowSettings settings = new SettingsFile(data.Path, logger).Load();

        Assert.Equal(new WindowSettings { Fullscreen = true }, settings);
        Assert.Single(logger.Warnings);
    }

    [Fact]
    public void Sound_levels_and_mute_come_back_under_their_own_names_beside_the_window()
    {
        using var data = new TempFolder();
        var logger = new RecordingLogger();
        // The three levels differ, so a mix-up between them shows. Music at 0 must stay 0 and not
        // turn into its default of 0.7.
        var saved = new WindowSettings { Width = 900, MasterVolume = 0.8f, EffectsVolume = 0.25f, MusicVolume = 0f, Muted = true };

        new SettingsFile(data.Path, logger).Save(saved);
        WindowSettings loaded = new SettingsFile(data.Path, logger).Load();

        Assert.Equal(saved, loaded);
        Assert.Equal(new SoundLevels { Master = 0.8f, Effects = 0.25f, Music = 0f, Muted = true }, loaded.SoundLevels());
        // The round trip alone would still pass if a property were renamed, yet files already
        // saved would lose that value, so the names are checked in the text.
        string json = File.ReadAllText(data.File(SettingsFile.FileName));
        foreach (string name in new[] { "\"masterVolume\": 0.8", "\"effectsVolume\": 0.25", "\"musicVolume\": 0", "\"muted\": true" })
        {
            Assert.Contains(name, json, StringComparison.Ordinal);
        }

        Assert.Empty(logger.Warnings);
    }

    /// <summary>
    /// Levels are clamped one by one: 1.5 and 7 become 1, -0.2 becomes 0, and 0.5 stays. A level
    /// left out takes its default, 1 for master and effects and 0.7 for music.
    /// </summary>
    [Theory]
    [InlineData("\"masterVolume\": 1.5", 1f, 1f, 0.7f)]
    [InlineData("\"effectsVolume\": -0.2, \"musicVolume\": 0.3", 1f, 0f, 0.3f)]
    [InlineData("\"musicVolume\": 7, \"masterVolume\": 0.5", 0.5f, 1f, 1f)]
    public void Volumes_outside_0_to_1_are_brought_into_range_with_one_warning_and_the_rest_is_kept(string volumes, float master, float effects, float music)
    {
        using var data = new TempFolder();
        File.WriteAllText(data.File(SettingsFile.FileName), $"{{ \"width\": 800, \"muted\": true, {volumes} }}");
        var logger = new RecordingLogger();

        WindowSettings settings = new SettingsFile(data.Path, logger).Load();

        Assert.Equal(new WindowSettings { Width = 800, Muted = true, MasterVolume = master, EffectsVolume = effects, MusicVolume = music }, settings);
        Assert.Contains("outside 0 to 1", Assert.Single(logger.Warnings), StringComparison.Ordinal);
    }

    private sealed class RecordingLogger : ILogger
    {
        public List<string> Warnings { get; } = [];

        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Errors and critical entries count as warnings too, while information and debug lines
            // are dropped, so a load that logs only those still passes as quiet.
            if (logLevel >= LogLevel.Warning)
            {
                Warnings.Add(formatter(state, exception));
            }
        }
    }
}
