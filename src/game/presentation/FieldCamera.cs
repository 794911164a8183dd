using System.Numerics;
using System.Runtime.InteropServices;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.UI;
using Quelmar.GameManager;

namespace Gravelmoor.Game.Presentation;

/// <summary>
/// Keeps the whole field in view: the attack disc and every soldier where the level placed them, between the HUD's
/// top band and its selector bar, at any window shape. The camera keeps its orientation and only moves; a change of
/// window size eases it to the new place instead of jumping. A shake can be laid over the placement.
/// </summary>
public sealed class FieldCamera : Component
{
    /// <summary>Standing soldiers reach this high above their feet; their heads must stay in view too.</summary>
    public const float SoldierHeight = 1.4f;

    private const int DiscSamples = 32;
    private const float SideMargin = 0.03f;
    private const float BandMargin = 0.02f;

    private readonly List<Vector3> framed = [];
    private Vector2 framedForScreen;
    private bool placed;
    private Vector3 target;
    private Vector3 resting;
    private float shakeLeft;
    private float shakeLength;
    private float shakeStrength;
    private int heldFrames;
    private UISystem? ui;
    private Vector3 easedFrom;
    private Vector3 easedTowards;
    private float easedOver = float.NaN;
    private float easedAt;
    private Vector3 eased;

    /// <summary>Canvas units of the master canvas kept clear at the top (level name, progress bar).</summary>
    public float TopBand { get; set; }

    /// <summary>Canvas units of the master canvas kept clear at the bottom (the selector bar).</summary>
    public float BottomBand { get; set; }

    /// <summary>How quickly the camera closes on a new place, per second of real time.</summary>
    public float EaseRate { get; set; } = 6f;

    /// <summary>The master canvas whose scale turns the bands into pixels.</summary>
    public string CanvasName { get; set; } = string.Empty;

    /// <summary>Where the camera would rest with no shake, once a field has been framed.</summary>
    public Vector3 RestingPosition => resting;

    /// <summary>Shakes the view for <paramref name="seconds"/> of real time by up to <paramref name="strength"/> world units.</summary>
    public void Shake(float strength, float seconds)
    {
        if (seconds <= 0f || strength <= 0f)
        {
            return;
        }

        shakeStrength = MathF.Max(strength, shakeLeft > 0f ? shakeStrength : 0f);
        shakeLength = seconds;
        shakeLeft = seconds;
    }

    /// <summary>Shakes the main camera's view, when it frames the field.</summary>
    public static void ShakeMain(World world, float strength, float seconds) =>
        Camera.Main(world)?.GetComponent<FieldCamera>()?.Shake(strength, seconds);

    /// <summary>True while a shake asked for is still running.</summary>
    public bool IsShaking => shakeLeft > 0f;

    /// <summary>Asks the window to hold the picture still for <paramref name="frames"/> frames (a hit-stop).</summary>
    public void HoldFrames(int frames) => heldFrames = Math.Max(heldFrames, frames);

    /// <summary>For the window: true while a hold asked for is running, counting it down by one frame.</summary>
    public bool TakeHeldFrame()
    {
        if (heldFrames <= 0)
        {
            return false;
        }

        heldFrames--;
        return true;
    }

    /// <summary>Frames the current field and disc again; runs whenever a level is ready.</summary>
    public void Reframe()
    {
        framed.Clear();
        if (World.FindFirst<Field>() is { } field)
        {
            foreach (Enemy soldier in field.enemies)
            {
                Vector3 feet = soldier.Transform.Position;
                framed.Add(feet);
                framed.Add(feet + new Vector3(0f, SoldierHeight, 0f));
            }
        }

        if (World.FindFirst<Player>() is { attackArea.meshRenderer: { Mesh: { } disc } renderer })
        {
            Vector3 centre = renderer.Transform.Position;
            Bounds bounds = disc.Bounds;
            float radius = MathF.Max(bounds.Extents.X, bounds.Extents.Z) * renderer.Transform.LossyScale.X;
            for (int i = 0; i < DiscSamples; i++)
            {
                float angle = i * MathF.Tau / DiscSamples;
                framed.Add(centre + new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius));
            }
        }

        framedForScreen = Vector2.Zero;
    }

    protected override void OnEnabled() => LevelManager.OnLevelReady += Reframe;

    protected override void OnDisabled() => LevelManager.OnLevelReady -= Reframe;

    protected override void OnLateFrame()
    {
        if (framed.Count == 0 || GetComponent<Camera>() is not { } camera)
        {
            return;
        }

        UISystem ui = this.ui ??= World.GetSystem<UISystem>();
        Vector2 screen = ui.ScreenSize;
        if (screen != framedForScreen)
        {
            // The layout for a new size may not have run yet this frame: ask the canvas for that size's scale.
            float scale = ui.FindCanvas(CanvasName)?.ScaleFor(screen) ?? 1f;
            var insets = new Vector4(
                screen.X * SideMargin,
                (TopBand * scale) + (screen.Y * BandMargin),
                screen.X * SideMargin,
                (BottomBand * scale) + (screen.Y * BandMargin));
            target = FieldFrame.Solve(CollectionsMarshal.AsSpan(framed), Transform.Rotation, camera.FieldOfView, screen, insets, camera.NearClip);
            framedForScreen = screen;
        }

        float delta = World.Clock.UnscaledDeltaTime;
        resting = placed ? Ease(delta) : target;
        placed = true;
        Vector3 position = resting + ShakeOffset(delta);
        // Once the ease has settled the camera rests: placing it again where it stands would mark it moved, and
        // what follows the camera (the health bar turned to it) would follow it anew every frame.
        if (Transform.Parent is not null || !SameBits(position, Transform.LocalPosition))
        {
            Transform.Position = position;
        }
    }

    private static bool SameBits(Vector3 a, Vector3 b) => SameBits(a.X, b.X) && SameBits(a.Y, b.Y) && SameBits(a.Z, b.Z);

    // Once settled, the same ease of the same place towards the same target over a frame of the same length comes
    // every frame, and so the same answer: it is kept rather than worked out again.
    private Vector3 Ease(float delta)
    {
        if (!SameBits(resting, easedFrom) || !SameBits(target, easedTowards) || !SameBits(delta, easedOver) || !SameBits(EaseRate, easedAt))
        {
            easedFrom = resting;
            easedTowards = target;
            easedOver = delta;
            easedAt = EaseRate;
            eased = Vector3.Lerp(resting, target, 1f - MathF.Exp(-EaseRate * delta));
        }

        return eased;
    }

    private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    // A decaying wobble in the image plane; its phase follows the frame count, so replays shake alike.
    private Vector3 ShakeOffset(float delta)
    {
        if (shakeLeft <= 0f)
        {
            return Vector3.Zero;
        }

        shakeLeft = MathF.Max(0f, shakeLeft - delta);
        float strength = shakeStrength * (shakeLeft / shakeLength);
        int frame = World.Clock.FrameCount;
        Vector3 right = Transform.Right;
        Vector3 up = Transform.Up;
        return (right * MathF.Sin(frame * 2.3f) * strength) + (up * MathF.Cos(frame * 3.1f) * strength);
    }
}
