using Quobble.Engine;

namespace Quobble.Tests.Engine.Core;

/// <summary>Activation hooks come in pairs, and an idle step allocates nothing.</summary>
[Collection(Quobble.Tests.Support.AllocationCollection.Name)]
public class ActivationAndStepTests
{
    private sealed class HidesItselfOnAwake(List<string> log) : Node("Hider")
    {
        protected internal override void Awake() { log.Add("Awake"); SetActive(false); }
        protected internal override void OnEnable() => log.Add("OnEnable");
        protected internal override void OnDisable() => log.Add("OnDisable");
    }

    [Fact]
    public void A_node_that_hides_itself_while_waking_gets_no_disable_without_an_enable()
    {
        // Hooks come in pairs: code that unsubscribes in OnDisable what it subscribed in OnEnable must not see one alone.
        var atBoot = new List<string>();
        var afterBoot = new List<string>();
        using var host = new HeadlessHost();
        host.Root.Add(new HidesItselfOnAwake(atBoot));
        host.Boot();
        host.Root.Add(new HidesItselfOnAwake(afterBoot));

        Assert.Equal(["Awake"], atBoot);
        Assert.Equal(["Awake"], afterBoot);
    }

    [Fact]
    public void An_idle_step_allocates_nothing()
    {
        using var host = new HeadlessHost();
        host.Boot().Frames(5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++) host.Scene.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
