using Quobble.Engine;

namespace Quobble.Tests.Engine.Timing;

/// <summary>A delayed call kept in a field is scheduled, found and cancelled again and again without allocating.</summary>
[Collection(AllocationCollection.Name)]
public sealed class SchedulerAllocationTests
{
    private sealed class Ticker : Node
    {
        private readonly Action tick;
        private readonly Action later;
        public int Ticks;
        public int Pending;

        public Ticker() : base("Ticker")
        {
            tick = Tick;
            later = Later;
        }

        public void Later() => throw new InvalidOperationException("replaced every step, never due");

        public void Tick()
        {
            Ticks++;
            this.Invoke(tick, 0f);
        }

        // As the rules' play switch does each time it is set: the pending call is replaced.
        protected internal override void Update()
        {
            if (this.IsInvoking(tick)) Pending++;
            this.CancelInvoke(later);
            this.Invoke(later, 10f);
        }
    }

    [Fact]
    public void Rescheduling_a_kept_action_every_step_allocates_nothing_once_warm()
    {
        var scene = new Scene();
        scene.Boot();
        var ticker = scene.Root.Add(new Ticker());
        using (scene.MakeCurrent()) ticker.Tick();
        for (var i = 0; i < 100; i++) scene.Step();

        var ticks = ticker.Ticks;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++) scene.Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(ticks + 600, ticker.Ticks);
        Assert.True(ticker.Pending >= 600);
        Assert.Equal(0, allocated);
    }
}
