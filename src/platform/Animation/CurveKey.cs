namespace Gravelmoor.Platform.Animation;

/// <summary>A key of a <see cref="Curve"/>: a value at a time, with the slopes arriving at it and leaving it.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
