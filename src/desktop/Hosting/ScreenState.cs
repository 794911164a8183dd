namespace Gravelmoor.Desktop.Hosting;

/// <summary>A state of the screen that <c>--screenshot-on</c> waits for before it takes the picture and ends the run.</summary>
internal enum ScreenState
{
    /// <summary>A level's start screen.</summary>
    Start,

    /// <summary>The in-game screen with at least one soldier collapsed.</summary>
    Collapse,

    /// <summary>The win screen.</summary>
    Win,

    /// <summary>The lose screen.</summary>
    Lose,

    /// <summary>The pause menu.</summary>
    Pause,
}
