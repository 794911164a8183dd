using System.Numerics;
using Gravelmoor.Platform.Input;

namespace Gravelmoor.Game.Tests.Combat;

/// <summary>A UI layer covering the whole screen: every press lands on it.</summary>
internal sealed class WholeScreenUi : IPointerClaimer
{
    public bool ClaimPress(int finger, Vector2 screenPosition) => true;

    public void NotifyRelease(int finger, Vector2 screenPosition)
    {
    }
}
