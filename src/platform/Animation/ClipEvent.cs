namespace Gravelmoor.Platform.Animation;

/// <summary>At <see cref="Time"/> seconds into its clip, calls the parameterless operation named
/// <see cref="Operation"/> on every component of the animated object that has one.</summary>
public readonly record struct ClipEvent(float Time, string Operation);
