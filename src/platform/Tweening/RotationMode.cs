namespace Gravelmoor.Platform.Tweening;

public enum RotationMode
{
    /// <summary>Turns the short way from the start rotation to the end rotation.</summary>
    Shortest,

    /// <summary>Interpolates the Euler angles themselves, so an end angle past 360° (or a change of more than 180°)
    /// makes the full turn it describes.</summary>
    FullAngle,
}
