namespace Gravelmoor.Desktop.Rendering;

/// <summary>A file the game ships with is missing or unreadable; the message names it and what to do.</summary>
internal sealed class MissingAssetException(string message) : Exception(message);
