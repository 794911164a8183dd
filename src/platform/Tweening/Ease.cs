namespace Gravelmoor.Platform.Tweening;

/// <summary>Shapes of a tween's progress over time. "In" starts slowly, "Out" ends slowly, "InOut" does both.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InSine,
    OutSine,
    InOutSine,
    InExpo,
    OutExpo,
    InOutExpo,
}
