/*
 * Lets tests read back the order of a component's life-cycle calls: the hook overrides pass their
 * names to Write, which adds them to a list the test supplies.
 */
using Koro.Engine.Core;

namespace Koro.Engine.Tests;

/// <summary>A component that writes every hook it receives to a shared journal as "name:hook".</summary>
public class HookRecorder : Component
{
    /// <summary>
    /// While this is null nothing is recorded, though updates still counts.
    /// </summary>
    public List<string>? journal;

    /// <summary>
    /// When empty, entries carry the scene object's name instead.
    /// </summary>
    public string label = "";

    public int updates;

    protected override void OnCreate() => Write("create");

    protected override void OnEnable() => Write("enable");

    protected override void OnDisable() => Write("disable");

    protected override void OnStart() => Write("start");

    protected internal override void OnFrameUpdate()
    {
        updates++;
        Write("update");
    }

    protected override void OnTeardown() => Write("teardown");

    private void Write(string hook) => journal?.Add($"{(label.Length > 0 ? label : SceneObject.Name)}:{hook}");
}
