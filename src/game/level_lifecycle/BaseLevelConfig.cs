using Gravelmoor.Platform.Scene;

namespace Quelmar.GameManager.Level;

/// <summary>Authored data from which the level manager creates a level.</summary>
public abstract class BaseLevelConfig
{
    /// <summary>The level copied into the scene; its root carries a <see cref="BaseLevel"/>.</summary>
    public Template? yourLevelTemplate;

    /// <summary>Scene that must be active before the level is created; null or empty when the level needs none.</summary>
    public abstract string? SceneName { get; }
}
