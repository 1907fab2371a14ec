/*
 * Pins down the order in which nodes receive their lifecycle hooks. Probe nodes write each hook to
 * a list shared by the whole tree, so one list shows the order between nodes as well as within
 * one. Tests that care only about a later phase boot and step first, then clear the list. Across
 * the cases, waking and starting happen once per node, while enabling and disabling follow each
 * change of activation.
 */
using Quobble.Engine;

namespace Quobble.Tests.Engine.Core;

/// <summary>The lifecycle the UI relies on, checked through real scenes.</summary>
public class ActivationHookTests
{
    /// <summary>
    /// Each line is prefixed with the node's name, so parent and child stay distinguishable in the
    /// shared log.
    /// </summary>
    private sealed class Probe(string name, List<string> log) : Node(name)
    {
        protected internal override void Awake() => log.Add($"{Name}.Awake");
        protected internal override void Start() => log.Add($"{Name}.Start");
        protected internal override void OnEnable() => log.Add($"{Name}.OnEnable");
        protected internal override void OnDisable() => log.Add($"{Name}.OnDisable");
        protected internal override void Update() => log.Add($"{Name}.Update");
    }

    [Fact]
    public void Boot_wakes_every_node_then_starts_them_before_the_first_update()
    {
        var log = new List<string>();
        using var host = new HeadlessHost();
        var parent = host.Root.Add(new Probe("P", log));
        // Add returns the node just added, so G becomes a child of C, not of P.
        parent.Add(new Probe("C", log)).Add(new Probe("G", log));
        host.Root.Add(new Probe("Q", log));
        host.Boot();
        host.Step();

        // Three passes, each parent first and depth first: Awake with OnEnable node by node, then
        // Start for all, then Update. A Start hook can therefore count on the other nodes in the
        // tree having woken.
        Assert.Equal(
            ["P.Awake", "P.OnEnable", "C.Awake", "C.OnEnable", "G.Awake", "G.OnEnable", "Q.Awake", "Q.OnEnable",
             "P.Start", "C.Start", "G.Start", "Q.Start",
             "P.Update", "C.Update", "G.Update", "Q.Update"],
            log);
    }

    [Fact]
    public void A_node_added_after_boot_wakes_at_once_and_starts_before_its_first_update()
    {
        var log = new List<string>();
        using var host = new HeadlessHost();
        host.Boot();
        var p = host.Root.Add(new Probe("P", log));
        p.Add(new Probe("C", log));
        // Start is missing here because it waits for the next step, even though the node is
        // already awake and enabled.
        Assert.Equal(["P.Awake", "P.OnEnable", "C.Awake", "C.OnEnable"], log);
        log.Clear();
        host.Step();
        Assert.Equal(["P.Start", "C.Start", "P.Update", "C.Update"], log);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_children_first_and_stops_their_updates()
    {
        var log = new List<string>();
        using var host = new HeadlessHost();
        var p = host.Root.Add(new Probe("P", log));
        var c = p.Add(new Probe("C", log));
        host.Boot().Step();
        log.Clear();

        p.SetActive(false);
        Assert.Equal(["C.OnDisable", "P.OnDisable"], log);
        // Only the parent's own flag changed. The child keeps its flag, which is why turning the
        // parent on again brings the child back too.
        Assert.True(c.ActiveSelf);
        Assert.False(c.ActiveInHierarchy);
        log.Clear();
        host.Step();
        Assert.Empty(log);

        p.SetActive(true);
        host.Step();
        // Disabling runs child first, enabling parent first. Awake and Start do not come again.
        Assert.Equal(["P.OnEnable", "C.OnEnable", "P.Update", "C.Update"], log);
    }

    [Fact]
    public void A_node_that_starts_inactive_wakes_and_starts_only_when_first_activated()
    {
        var log = new List<string>();
        using var host = new HeadlessHost();
        var screen = host.Root.Add(new Probe("S", log));
        screen.SetActive(false);
        // B's own flag is never cleared; an inactive parent alone is enough to hold back its
        // Awake.
        screen.Add(new Probe("B", log));
        host.Boot().Frames(2);
        Assert.Empty(log);

        screen.SetActive(true);
        host.Step();
        Assert.Equal(["S.Awake", "S.OnEnable", "B.Awake", "B.OnEnable", "S.Start", "B.Start", "S.Update", "B.Update"], log);
    }

    [Fact]
    public void A_node_deactivated_before_its_start_still_starts_when_it_comes_back()
    {
        var log = new List<string>();
        using var host = new HeadlessHost();
        host.Boot();
        var p = host.Root.Add(new Probe("P", log));
        p.SetActive(false);
        host.Step();
        p.SetActive(true);
        host.Step();
        // The step taken while inactive adds nothing, and the pending Start survives it, to run
        // before the first Update after the node returns.
        Assert.Equal(["P.Awake", "P.OnEnable", "P.OnDisable", "P.OnEnable", "P.Start", "P.Update"], log);
    }
}
