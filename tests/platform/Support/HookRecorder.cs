/*
 * Lets tests observe the order of component lifecycle hooks and run code of their own inside the
 * frame hook.
 */
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Platform.Tests.Support;

/// <summary>Writes "name:hook" into a shared journal for every lifecycle hook it receives.</summary>
public sealed class HookRecorder : Component
{
    /// <summary>
    /// Settable so that several recorders can be given the same list and their entries interleave
    /// in call order.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "?";

    public Action<HookRecorder>? OnFrameAction { get; set; }

    protected override void OnCreated() => Journal.Add($"{Label}:created");

    protected override void OnEnabled() => Journal.Add($"{Label}:enabled");

    protected override void OnFirstFrame() => Journal.Add($"{Label}:first");

    protected override void OnFrame()
    {
        // Recorded before the action runs, so anything the action journals comes after this entry.
        Journal.Add($"{Label}:frame");
        OnFrameAction?.Invoke(this);
    }

    protected override void OnLateFrame() => Journal.Add($"{Label}:late");

    protected override void OnDisabled() => Journal.Add($"{Label}:disabled");

    protected override void OnDestroyed() => Journal.Add($"{Label}:destroyed");
}
