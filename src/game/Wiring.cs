using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Game;

/// <summary>
/// The parts that templates wire into components. A level checks every part of its objects once, when it is
/// initialised, so a wiring error stops the level at its start with the template, the object and the part named,
/// instead of surfacing on the first tap.
/// </summary>
public static class Wiring
{
    /// <summary>The part, or an error naming the template, the object and the missing part.</summary>
    public static T Required<T>(this Component owner, [NotNull] T? part, [CallerArgumentExpression(nameof(part))] string partName = "")
        where T : class =>
        part ?? throw Missing(owner, partName);

    /// <summary>The error for a part that <paramref name="owner"/>'s template did not set.</summary>
    public static InvalidOperationException Missing(Component owner, string partName)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return new InvalidOperationException($"{TemplateOf(owner.Object)}: {owner.GetType().Name} on '{owner.Object.Name}' has no {partName}.");
    }

    /// <summary>Checks every <see cref="IWired"/> component in <paramref name="root"/>'s hierarchy, inactive ones too.</summary>
    public static void CheckAll(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        foreach (IWired wired in root.GetComponentsInChildren<IWired>(includeInactive: true))
        {
            wired.CheckWiring();
        }
    }

    private static string TemplateOf(SceneObject obj)
    {
        for (Transform? t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.Object.TemplateName is { } name)
            {
                return $"Template '{name}'";
            }
        }

        return "An object built without a template";
    }
}
