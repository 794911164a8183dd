namespace Gravelmoor.Game;

/// <summary>A component whose template must set parts of it; <see cref="Wiring.CheckAll"/> asks it to check them.</summary>
public interface IWired
{
    /// <summary>Throws, through <see cref="Wiring.Required"/>, for the first part its template left unset.</summary>
    void CheckWiring();
}
