using System.Reflection;

namespace Gravelmoor.Platform.Animation;

/// <summary>Finds, once per component type and name, the parameterless operation an animation event calls.</summary>
internal static class OperationLookup
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly Dictionary<(Type Type, string Name), MethodInfo?> Cache = [];
    private static readonly Lock Gate = new();

    public static MethodInfo? Find(Type type, string name)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue((type, name), out MethodInfo? method))
            {
                method = Search(type, name);
                Cache[(type, name)] = method;
            }

            return method;
        }
    }

    private static MethodInfo? Search(Type type, string name)
    {
        // Walk the base types too: private operations of a base class are not returned by a plain lookup.
        for (Type? t = type; t is not null; t = t.BaseType)
        {
            foreach (MethodInfo method in t.GetMethods(Instance))
            {
                if (method.Name == name && method.ReturnType == typeof(void) && method.GetParameters().Length == 0 && !method.IsGenericMethodDefinition)
                {
                    return method;
                }
            }
        }

        return null;
    }
}
