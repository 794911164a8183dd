using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Game.Tests.Support;

/// <summary>Reports each late frame hook, to show what happens after it at the end of a frame.</summary>
internal sealed class FrameProbe : Component
{
    public Action<int>? Late { get; set; }

    protected override void OnLateFrame() => Late?.Invoke(World.Clock.FrameCount);
}
