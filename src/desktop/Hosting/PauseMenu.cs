using System.Numerics;
using Gravelmoor.Desktop.Settings;
using Gravelmoor.Platform.UI;

namespace Gravelmoor.Desktop.Hosting;

/// <summary>What the player can pick in the pause menu.</summary>
internal enum PauseChoice
{
    Resume,
    RestartLevel,
    Sound,
    EffectsVolume,
    MusicVolume,
    ColourBlindPattern,
    Quit,
}

/// <summary>
/// What the menu's items depend on besides the settings: over a result screen the level is already booked, so it
/// cannot be restarted; without an audio device there is no sound to switch.
/// </summary>
internal readonly record struct PauseContext(bool OverResult, bool HasSoundDevice);

/// <summary>
/// The pause menu's layout and captions, and the pause button that opens it. Sizes are in units of a screen 1920
/// high, the same scale as the game's own screens, so the menu keeps its proportions at any window size.
/// </summary>
internal static class PauseMenu
{
    public const float ReferenceHeight = 1920f;
    public const float TitleFontSize = 96f;
    public const float ItemFontSize = 56f;

    /// <summary>
    /// The pause button's gap to the window's top and right edges: small enough that the button ends above the in-game
    /// screen's progress bar, which in a narrow window reaches under the corner.
    /// </summary>
    public const float ButtonMargin = 24f;

    public static readonly PauseChoice[] Choices =
        [
            PauseChoice.Resume, PauseChoice.RestartLevel, PauseChoice.Sound, PauseChoice.EffectsVolume, PauseChoice.MusicVolume,
            PauseChoice.ColourBlindPattern, PauseChoice.Quit,
        ];

    /// <summary>A volume moves in quarters: fine enough for a casual game, and every level is one press away.</summary>
    public const float VolumeStep = 0.25f;

    // Made once: the menu is drawn every paused frame, and a caption built per frame would allocate.
    private static readonly string[] EffectsCaptions = [.. Enumerable.Range(0, 101).Select(p => $"Effects: {p} %")];
    private static readonly string[] MusicCaptions = [.. Enumerable.Range(0, 101).Select(p => $"Music: {p} %")];

    private const float PanelWidth = 900f;
    private const float ItemHeight = 140f;
    private const float Gap = 28f;
    private const float TitleHeight = 200f;
    private const float Padding = 48f;
    private const float ButtonSide = 120f;

    public static float Scale(Vector2 screen) => screen.Y / ReferenceHeight;

    /// <summary>The menu's panel, <paramref name="drop"/> pixels below its place while it comes or goes.</summary>
    public static ScreenRect Panel(Vector2 screen, float drop = 0f)
    {
        float k = Scale(screen);
        float width = MathF.Min(PanelWidth * k, screen.X * 0.94f);
        float height = (TitleHeight + (Choices.Length * (ItemHeight + Gap)) + Padding) * k;
        return new ScreenRect((screen.X - width) * 0.5f, ((screen.Y - height) * 0.5f) + drop, width, height);
    }

    public static ScreenRect Title(Vector2 screen, float drop = 0f)
    {
        ScreenRect panel = Panel(screen, drop);
        return new ScreenRect(panel.X, panel.Y, panel.Width, TitleHeight * Scale(screen));
    }

    public static ScreenRect Item(int index, Vector2 screen, float drop = 0f)
    {
        ScreenRect panel = Panel(screen, drop);
        float k = Scale(screen);
        float inset = Padding * k;
        float y = panel.Y + ((TitleHeight + (index * (ItemHeight + Gap))) * k);
        return new ScreenRect(panel.X + inset, y, panel.Width - (2f * inset), ItemHeight * k);
    }

    /// <summary>The item under <paramref name="point"/>, if any, with the panel <paramref name="drop"/> pixels below its place.</summary>
    public static PauseChoice? ChoiceAt(Vector2 point, Vector2 screen, float drop = 0f)
    {
        for (int i = 0; i < Choices.Length; i++)
        {
            if (Item(i, screen, drop).Contains(point))
            {
                return Choices[i];
            }
        }

        return null;
    }

    /// <summary>The small button in the top-right corner that opens the menu during play.</summary>
    public static ScreenRect PauseButton(Vector2 screen)
    {
        float k = Scale(screen);
        float side = ButtonSide * k;
        return new ScreenRect(screen.X - side - (ButtonMargin * k), ButtonMargin * k, side, side);
    }

    /// <summary>Whether <paramref name="choice"/> can be picked; one that cannot is drawn dimmed and skipped by the arrows.</summary>
    public static bool Offers(PauseChoice choice, PauseContext context) => choice switch
    {
        PauseChoice.RestartLevel => !context.OverResult,
        PauseChoice.Sound => context.HasSoundDevice,
        _ => true,
    };

    /// <summary>The item the highlight moves to from <paramref name="focus"/>, one offered item up (-1) or down (+1), wrapping.</summary>
    public static int Move(int focus, int direction, PauseContext context)
    {
        int count = Choices.Length;
        int next = focus;
        do
        {
            next = (next + direction + count) % count;
        }
        while (!Offers(Choices[next], context) && next != focus);

        return next;
    }

    public static string Caption(PauseChoice choice, WindowSettings settings, PauseContext context) => choice switch
    {
        PauseChoice.Resume => "Resume",
        PauseChoice.RestartLevel => "Restart level",
        PauseChoice.Sound => !context.HasSoundDevice ? "Sound: no device" : settings.Muted ? "Sound: off" : "Sound: on",
        PauseChoice.EffectsVolume => EffectsCaptions[Percent(settings.EffectsVolume)],
        PauseChoice.MusicVolume => MusicCaptions[Percent(settings.MusicVolume)],
        PauseChoice.ColourBlindPattern => settings.ColourBlindPattern ? "Colour-blind pattern: on" : "Colour-blind pattern: off",
        PauseChoice.Quit => "Quit",
        _ => throw new ArgumentOutOfRangeException(nameof(choice), choice, "not a pause menu choice"),
    };

    /// <summary>
    /// The volume after one step: <paramref name="direction"/> +1 or -1 moves a quarter and stops at the ends; 0 (a
    /// click or Enter) steps down and wraps from silent back to full, so one button reaches every level.
    /// </summary>
    public static float NextVolume(float volume, int direction)
    {
        float quarters = MathF.Round(Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f) / VolumeStep);
        float next = direction == 0 ? (quarters == 0f ? 1f / VolumeStep : quarters - 1f) : quarters + Math.Sign(direction);
        return Math.Clamp(next * VolumeStep, 0f, 1f);
    }

    private static int Percent(float volume) => (int)MathF.Round(Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f) * 100f);
}
