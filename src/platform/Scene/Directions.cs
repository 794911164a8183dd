using System.Numerics;

namespace Gravelmoor.Platform.Scene;

/// <summary>World axes by meaning: +Y is up, and an object looks along -Z.</summary>
public static class Directions
{
    public static readonly Vector3 Up = new(0f, 1f, 0f);

    public static readonly Vector3 Down = new(0f, -1f, 0f);
}
