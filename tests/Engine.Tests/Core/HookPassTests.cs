/*
 * Compares the lines that recorder components write to one shared journal, which shows the order
 * of hooks across components and not just how often each ran. One test flips switches from inside
 * a running update pass, through the private Switcher, and the other flips them between frames.
 * The journal is cleared before each measured stretch, so lines from the setup do not count.
 */
using Koro.Engine.Core;
using Koro.Engine.Hosting;

namespace Koro.Engine.Tests.Core;

/// <summary>
/// A frame's update pass skips what was switched off when it began, yet anything switched on or off during it
/// counts from where the pass stands, as if every component were looked at in turn.
/// </summary>
public sealed class HookPassTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = [];

    [Fact]
    public void What_an_update_switches_on_later_in_the_pass_runs_at_once_and_what_it_switches_off_stops_at_once()
    {
        var scene = _host.ActiveScene;
        var early = scene.Recorder("Early", _journal);
        var switcher = scene.Add<Switcher>("Switcher");
        var later = scene.Recorder("Later", _journal);
        var last = scene.Recorder("Last", _journal);
        // All four components start here, in the order they were created, which is the order the
        // later passes follow.
        _host.Step();
        early.SceneObject.SetActive(false);
        later.Enabled = false;
        _host.Step();
        _journal.Clear();

        switcher.next = () =>
        {
            early.SceneObject.SetActive(true);
            later.Enabled = true;
            last.Enabled = false;
        };
        _host.Step();
        // Early stands before Switcher, so its turn has gone by and it gets no update this frame.
        // Later's turn is still ahead and comes, while Last is off before its own. The enable and
        // disable hooks run inside the switching calls, hence ahead of any update.
        Assert.Equal(["Early:enable", "Later:enable", "Last:disable", "Later:update"], _journal);

        _journal.Clear();
        _host.Run(2);
        Assert.Equal(["Early:update", "Later:update", "Early:update", "Later:update"], _journal);
    }

    [Fact]
    public void Components_and_objects_switched_off_and_on_between_frames_update_in_the_order_they_first_started()
    {
        var scene = _host.ActiveScene;
        var recorders = Enumerable.Range(0, 6).Select(i => scene.Recorder($"R{i}", _journal)).ToList();
        _host.Step();

        // Each round changes one kind of switch only, components or their objects.
        for (var round = 0; round < 4; round++)
        {
            for (var i = 0; i < recorders.Count; i++)
            {
                if (round % 2 == 0)
                {
                    // Both switches carry over between rounds. Round 0 turns off R0 and R3; round
                    // 1 then activates only the odd objects, which leaves R1 and R5 updating,
                    // since R3 is still disabled.
                    recorders[i].Enabled = (i + round) % 3 != 0;
                }
                else
                {
                    recorders[i].SceneObject.SetActive((i + (round / 2)) % 2 == 1);
                }
            }

            _journal.Clear();
            _host.Step();

            var expected = recorders.Where(r => r.IsActiveAndEnabled).Select(r => $"{r.SceneObject.Name}:update").ToList();
            // An empty list, or one with nobody switched off, would let the order check pass
            // without proving anything.
            Assert.InRange(expected.Count, 1, recorders.Count - 1);
            Assert.Equal(expected, _journal.Where(line => line.EndsWith(":update", StringComparison.Ordinal)));
        }

        // The loop below also switches on the destroyed R2, which must not bring it back into the
        // pass.
        recorders[2].SceneObject.Destroy();
        foreach (var recorder in recorders)
        {
            recorder.Enabled = true;
            recorder.SceneObject.SetActive(true);
        }

        // This frame takes up whatever the switching on left to do, so that the next one shows
        // plain updates only.
        _host.Step();
        _journal.Clear();
        _host.Step();
        Assert.Equal(["R0:update", "R1:update", "R3:update", "R4:update", "R5:update"], _journal);
    }

    private sealed class Switcher : Component
    {
        public Action? next;

        protected internal override void OnFrameUpdate()
        {
            var action = next;
            // Cleared before the call, so an action runs in one frame only, and an action that
            // sets a new one does not have it wiped.
            next = null;
            action?.Invoke();
        }
    }
}
