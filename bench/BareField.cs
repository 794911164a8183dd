using System.Numerics;
using System.Runtime.CompilerServices;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Bench;

/// <summary>
/// The least a frame of a field must do, in flat arrays: each soldier creeps along its forward axis and its walk
/// writes the four limb pivots, and the disc turns. The same creep and as many placement writes as the engine's
/// frame makes, without scene objects, components, animation or physics.
/// </summary>
internal sealed class BareField
{
    private const float WalkLength = 0.8f;
    private const float Speed = 0.001f;

    private readonly Vector3[] positions;
    private readonly Vector3[] starts;
    private readonly Vector3[] forwards;
    private readonly Quaternion[] limbs;
    private Quaternion disc = Quaternion.Identity;
    private float time;

    public BareField(IReadOnlyList<(Vector3 Position, Vector3 Forward)> soldiers)
    {
        positions = new Vector3[soldiers.Count];
        starts = new Vector3[soldiers.Count];
        forwards = new Vector3[soldiers.Count];
        limbs = new Quaternion[soldiers.Count * 4];
        for (int i = 0; i < soldiers.Count; i++)
        {
            starts[i] = soldiers[i].Position;
            forwards[i] = soldiers[i].Forward;
        }

        Reset();
    }

    public void Reset() => Array.Copy(starts, positions, starts.Length);

    // Compiled fully optimised at once: as a short benchmark's hot loop it otherwise runs, from run to run, either as
    // the tiered compiler's on-stack replacement or as its final code, four times apart.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Step(float frame)
    {
        // The clip time wraps as the game's does; a time growing for the whole run made the sine ever slower to reduce.
        time = (time + frame) % WalkLength;
        float phase = MathF.Sin(time * (2f * MathF.PI / WalkLength));
        Quaternion forwardSwing = Quaternion.CreateFromAxisAngle(Vector3.UnitX, phase * 0.49f);
        Quaternion backSwing = Quaternion.Conjugate(forwardSwing);
        for (int i = 0; i < positions.Length; i++)
        {
            positions[i] += forwards[i] * Speed;
            int limb = i * 4;
            limbs[limb] = forwardSwing;
            limbs[limb + 1] = backSwing;
            limbs[limb + 2] = backSwing;
            limbs[limb + 3] = forwardSwing;
        }

        disc = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Directions.Up, frame) * disc);
        return positions[0].X + limbs[0].X + disc.Y;
    }
}
