using System.Numerics;
using Gravelmoor.Platform.Animation;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;

namespace Quelmar.Utils;

/// <summary>
/// The framework's general-purpose helpers: angle and range arithmetic, a 2D turn test, list helpers, queries on
/// animation controllers, scene-object helpers and curve resampling. All arithmetic is single precision in the
/// order written. Random choices come from the current world's seeded random source.
/// </summary>
public static partial class Utils
{
    /// <summary>Turns each angle in [0, 360) into (-180, 180].</summary>
    public static Vector3 NormalizeThisVector(Vector3 vector) => new(
        NormalizeThisVectorParameter(vector.X),
        NormalizeThisVectorParameter(vector.Y),
        NormalizeThisVectorParameter(vector.Z));

    public static float NormalizeThisVectorParameter(float parameter) => parameter > 180f ? parameter - 360f : parameter;

    /// <summary>Where <paramref name="value"/> lies between <paramref name="min"/> (0) and <paramref name="max"/> (1); not clamped.</summary>
    public static float Normalize(float value, float min, float max) => (value - min) / (max - min);

    public static float DeNormalize(float value, float nonNormalizedMin, float nonNormalizedMax, float goalMin, float goalMax) =>
        goalMin + (((value - nonNormalizedMin) / (nonNormalizedMax - nonNormalizedMin)) * (goalMax - goalMin));

    public static float DeNormalize(float value, float goalMin, float goalMax) => goalMin + ((goalMax - goalMin) * value);

    /// <summary>Positive when point1, point2, point3 turn counter-clockwise (x right, y up), negative clockwise, 0 in line.</summary>
    public static double Cross(Vector2 point1, Vector2 point2, Vector2 point3)
    {
        float turn = ((point2.X - point1.X) * (point3.Y - point2.Y)) - ((point2.Y - point1.Y) * (point3.X - point2.X));
        return turn;
    }

    /// <summary>Shuffles in place; every order is equally likely.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        SeededRandom random = World.Current.Random;
        int n = list.Count;
        while (n > 1)
        {
            int k = random.Next(n);
            T kept = list[k];
            n--;
            list[k] = list[n];
            list[n] = kept;
        }
    }

    public static T PickRandom<T>(IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0)
        {
            throw new ArgumentException("Cannot pick from an empty list.", nameof(list));
        }

        return list[World.Current.Random.Next(list.Count)];
    }

    /// <summary>Exchanges the last element equal to <paramref name="firstElement"/> with the last equal to
    /// <paramref name="secondElement"/>; a value that is not present stands for index 0.</summary>
    public static void SwapElements<T>(IList<T> list, T firstElement, T secondElement)
    {
        ArgumentNullException.ThrowIfNull(list);
        int first = 0;
        int second = 0;
        for (int i = 0; i < list.Count; i++)
        {
            T element = list[i] ?? throw new ArgumentException($"Element {i} of the list is missing.", nameof(list));
            if (element.Equals(firstElement))
            {
                first = i;
            }

            if (element.Equals(secondElement))
            {
                second = i;
            }
        }

        (list[first], list[second]) = (list[second], list[first]);
    }

    /// <summary>Whether both lists hold the same elements the same number of times, in any order.</summary>
    public static bool CompareLists<T>(IList<T>? aListA, IList<T>? aListB)
        where T : notnull
    {
        if (aListA is null || aListB is null || aListA.Count != aListB.Count)
        {
            return false;
        }

        if (aListA.Count == 0)
        {
            return true;
        }

        var counts = new Dictionary<T, int>();
        foreach (T element in aListA)
        {
            counts[element] = counts.TryGetValue(element, out int count) ? count + 1 : 1;
        }

        foreach (T element in aListB)
        {
            if (!counts.TryGetValue(element, out int count))
            {
                return false;
            }

            count--;
            if (count <= 0)
            {
                counts.Remove(element);
            }
            else
            {
                counts[element] = count;
            }
        }

        return counts.Count == 0;
    }

    /// <summary>Row <paramref name="rowIndex"/> of a two-dimensional array, in column order.</summary>
    public static List<T> GetJustOneDimensionOfArray<T>(T[,] array, int rowIndex)
    {
        ArgumentNullException.ThrowIfNull(array);
        ArgumentOutOfRangeException.ThrowIfNegative(rowIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(rowIndex, array.GetLength(0));
        int columns = array.GetLength(1);
        var row = new List<T>(columns);
        for (int column = 0; column < columns; column++)
        {
            row.Add(array[rowIndex, column]);
        }

        return row;
    }

    /// <summary>The pieces between the separators, empty pieces included.</summary>
    public static string[] Split(string fullString, char splitChar)
    {
        ArgumentNullException.ThrowIfNull(fullString);
        return fullString.Split(splitChar);
    }

    /// <summary>Whether some colour of one sequence equals some colour of the other within a tiny distance.</summary>
    public static bool CanMatchColorsLists(IEnumerable<Color> colors1, IEnumerable<Color> colors2)
    {
        ArgumentNullException.ThrowIfNull(colors1);
        ArgumentNullException.ThrowIfNull(colors2);
        List<Color> others = [.. colors2];
        foreach (Color a in colors1)
        {
            foreach (Color b in others)
            {
                float r = a.R - b.R;
                float g = a.G - b.G;
                float bl = a.B - b.B;
                float al = a.A - b.A;
                float distance = (r * r) + (g * g) + (bl * bl) + (al * al);
                if (distance < 0.00001f * 0.00001f)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>The name of the first clip of the controller that the layer's current state answers to; none without a match.</summary>
    public static string? GetCurrentStateName(AnimationController animator, int layer)
    {
        AnimationClip? clip = FindCurrentClip(animator, layer);
        return clip?.Name;
    }

    /// <summary>The length in seconds of the clip found as by <see cref="GetCurrentStateName"/>; 0 without a match.</summary>
    public static float GetCurrentClipLength(AnimationController animator, int layer) => FindCurrentClip(animator, layer)?.Length ?? 0f;

    public static void ResetAllTriggers(AnimationController animator)
    {
        ArgumentNullException.ThrowIfNull(animator);
        foreach (AnimationParameter parameter in animator.Parameters)
        {
            animator.ResetTrigger(parameter.Name);
        }
    }

    /// <summary>
    /// Whether some layer, searched from 0 upwards, plays the state <paramref name="stateName"/>; the out value is
    /// that layer's state, or layer 0's when none matches. A missing controller plays nothing: false and an empty state.
    /// </summary>
    public static bool IsInState(AnimationController? animator, string stateName, out AnimationStateInfo animatorStateInfo)
    {
        if (animator is null)
        {
            animatorStateInfo = default;
            return false;
        }

        for (int layer = 0; layer < animator.LayerCount; layer++)
        {
            AnimationStateInfo info = animator.GetCurrentState(layer);
            if (info.IsName(stateName))
            {
                animatorStateInfo = info;
                return true;
            }
        }

        animatorStateInfo = animator.GetCurrentState(0);
        return false;
    }

    /// <summary>The element nearest to <paramref name="toThis"/>; of equally near elements the earliest; none for an empty list.</summary>
    public static SceneObject? GetClosestTransform(IReadOnlyList<SceneObject> ofThese, SceneObject toThis)
    {
        ArgumentNullException.ThrowIfNull(ofThese);
        ArgumentNullException.ThrowIfNull(toThis);
        Vector3 target = toThis.Transform.Position;
        SceneObject? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (SceneObject candidate in ofThese)
        {
            float distance = (candidate.Transform.Position - target).LengthSquared();
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = candidate;
            }
        }

        return best;
    }

    /// <summary>Whether the bit of the object's layer is set in <paramref name="layerMask"/>.</summary>
    public static bool CompareLayerMask(SceneObject obj, int layerMask)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return (layerMask & (1 << obj.Layer)) != 0;
    }

    private static AnimationClip? FindCurrentClip(AnimationController animator, int layer)
    {
        ArgumentNullException.ThrowIfNull(animator);
        AnimationStateInfo state = animator.GetCurrentState(layer);
        foreach (AnimationClip clip in animator.Clips)
        {
            if (state.IsName(clip.Name))
            {
                return clip;
            }
        }

        return null;
    }
}
