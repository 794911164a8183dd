using System.Numerics;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Platform.Rendering;

/// <summary>A directional light shining along its object's forward axis.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected override void OnEnabled() => World.GetSystem<RenderRegistry>().Add(this);

    protected override void OnDisabled() => World.GetSystem<RenderRegistry>().Remove(this);
}
