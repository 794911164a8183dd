/*
 * Checks tweens of rotations and material properties by stepping a world to the middle and the end
 * of their duration. Linear easing is set throughout, so half the time must give half the change.
 */
using System.Numerics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.Tweening;

namespace Gravelmoor.Platform.Tests.Tweening;

public sealed class PropertyTweenTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// From yaw 0, FullAngle to 270 passes 135, while Shortest turns back by 90 and passes -45,
    /// read as 315. Turning by 540 passes 270 and ends at 540 - 360 = 180.
    /// </summary>
    [Theory]
    [InlineData(false, RotationMode.FullAngle, 270f, 135f, 270f)]
    [InlineData(false, RotationMode.Shortest, 270f, 315f, 270f)]
    [InlineData(true, RotationMode.FullAngle, 540f, 270f, 180f)]
    [InlineData(true, RotationMode.Shortest, 540f, 270f, 180f)]
    public void Rotation_follows_its_mode(bool relative, RotationMode mode, float angle, float yawAtHalf, float yawAtEnd)
    {
        using var world = new World();
        SceneObject disc = world.Scenes.Active.Add(new SceneObject(world, "Disc"));
        Vector3 angles = new(0f, angle, 0f);
        RotationTween tween = relative ? disc.Transform.RotateBy(angles, 1f, mode) : disc.Transform.RotateTo(angles, 1f, mode);
        tween.SetEase(Ease.Linear);

        world.Step(0.5f);
        // Shortest from 0 to 540 (= 180) is ambiguous in direction but passes 90 or 270 halfway: accept either.
        float yaw = disc.Transform.EulerAngles.Y;
        if (relative && mode == RotationMode.Shortest)
        {
            Assert.True(MathF.Abs(yaw - 90f) < Tolerance || MathF.Abs(yaw - 270f) < Tolerance, $"yaw {yaw}");
        }
        else
        {
            Assert.Equal(yawAtHalf, yaw, Tolerance);
        }

        world.Step(0.5f);
        Assert.Equal(yawAtEnd, disc.Transform.EulerAngles.Y, Tolerance);
    }

    [Fact]
    public void Material_properties_tween_from_their_value_at_the_start()
    {
        using var world = new World();
        SceneObject body = world.Scenes.Active.Add(new SceneObject(world, "Body"));
        var material = new Material();
        material.SetFloat(Material.DieLerp, 0.4f);
        material.TweenFloat(Material.DieLerp, 1f, 0.2f, body).SetEase(Ease.Linear);
        material.TweenColor(Material.BaseColor, Color.Black, 0.2f, body).SetEase(Ease.Linear);

        world.Step(0.1f);
        // Halfway from 0.4 to 1 is 0.7, so the tween starts from the value the material holds and
        // not from zero.
        Assert.Equal(0.7f, material.GetFloat(Material.DieLerp), Tolerance);
        Assert.Equal(0.5f, material.GetColor(Material.BaseColor).G, Tolerance);
        world.Step(0.1f);
        // No tolerance here: a finished tween must land exactly on its target.
        Assert.Equal(1f, material.GetFloat(Material.DieLerp));
        Assert.Equal(Color.Black, material.GetColor(Material.BaseColor));
    }

    [Fact]
    public void Material_tween_stops_quietly_when_its_owner_is_destroyed()
    {
        using var world = new World();
        SceneObject body = world.Scenes.Active.Add(new SceneObject(world, "Body"));
        var material = new Material();
        bool called = false;
        material.TweenFloat(Material.DieLerp, 1f, 1f, body).SetEase(Ease.Linear).OnComplete(() => called = true);
        world.Step(0.5f);

        body.Destroy();
        // This step would more than finish the one-second tween. With its owner destroyed, the
        // value must stay at the 0.5 reached halfway and OnComplete must not run.
        world.Step(1f);

        Assert.Equal(0.5f, material.GetFloat(Material.DieLerp), Tolerance);
        Assert.False(called);
    }
}
