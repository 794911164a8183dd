using Gravelmoor.Platform.Scene;
using Quelmar.GameManager.Level;

namespace Quelmar.GameManager.Demo;

/// <summary>Copies a sample configuration's dummy templates into a level.</summary>
internal static class SampleDummies
{
    /// <summary>A copy of <paramref name="dummy"/> under <paramref name="placement"/>, keeping the template's local placement.</summary>
    public static SceneObject Copy(Template? dummy, Transform? placement, BaseLevelConfig config, string field)
    {
        Template template = dummy
            ?? throw new InvalidOperationException($"{config.GetType().Name} has no {field} template assigned.");
        return template.Instantiate(placement);
    }
}
