namespace Quelmar.Utility.Utils.Screenshot;

/// <summary>Home of game-view helpers for screenshot tooling; it has none yet.</summary>
public static class GameViewUtils
{
}
