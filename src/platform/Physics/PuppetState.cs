namespace Gravelmoor.Platform.Physics;

public enum PuppetState
{
    Alive,

    /// <summary>In <see cref="PuppetMode.Active"/> the parts go limp: dynamic, joined, falling under gravity.</summary>
    Dead,
}
