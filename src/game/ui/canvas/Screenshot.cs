using Gravelmoor.Platform.Scene;

namespace Quelmar.Utility.Utils.Screenshot;

/// <summary>Marks an object for screenshot tooling; it carries no behaviour of its own.</summary>
public sealed class Screenshot : Component
{
}
