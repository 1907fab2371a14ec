/*
 * Tests how queued input reaches the game: events wait in a queue until a step processes them, and
 * then hold as key, pointer or swipe state for that step. Covered are the key flags, the
 * conversion from pixels to virtual units, the order of events queued on another thread, and
 * freedom from allocation. The probe reads its flags in Update, the place where nodes would see
 * them.
 */
using System.Numerics;
using Quobble.Engine;

namespace Quobble.Tests.Engine.Input;

[Collection(Quobble.Tests.Support.AllocationCollection.Name)]
public class InputSystemTests
{
    private sealed class KeyProbe : Node
    {
        public readonly List<string> Seen = new();

        protected internal override void Update()
        {
            var input = Scene!.Input;
            // Four slots per step: D for pressed, H for held, U for released, B for back, with a
            // dash where the flag is off.
            Seen.Add($"{(input.GetKeyDown(Key.Space) ? "D" : "-")}{(input.GetKey(Key.Space) ? "H" : "-")}{(input.GetKeyUp(Key.Space) ? "U" : "-")}{(input.BackReleasedThisStep ? "B" : "-")}");
        }
    }

    [Fact]
    public void Key_states_hold_for_the_step_they_happen_in()
    {
        using var host = new HeadlessHost();
        var probe = host.Root.Add(new KeyProbe());
        host.Boot();

        host.Input.QueueKeyDown(Key.Space);
        host.Frames(2);
        host.Input.QueueKeyUp(Key.Space);
        host.Step();
        host.Input.QueueKeyDown(Key.Space);
        host.Input.QueueKeyUp(Key.Space);
        host.Input.QueueBack();
        host.Frames(2);

        // A press and release queued together still report both D and U, but no H, since the key
        // is already up when Update runs. The last entry shows that all these flags clear by
        // themselves.
        Assert.Equal(["DH--", "-H--", "--U-", "D-UB", "----"], probe.Seen);
    }

    [Fact]
    public void Pointer_position_is_converted_to_virtual_units()
    {
        using var host = new HeadlessHost(screenWidth: 1000, screenHeight: 1280); // letterboxed: scale 1, bars left and right
        host.Boot();
        // Pixel (860, 740) lies 360 right and 100 off the screen centre (500, 640), which at scale
        // 1 is virtual (360, 100).
        host.Input.QueuePointerDown(new Vector2(500 + 360, 640 + 100));
        host.Step();
        Assert.Equal(new Vector2(360, 100), host.Input.PointerVirtual);
        Assert.True(host.Input.PointerHeld);
    }

    [Fact]
    public void Events_queued_from_another_thread_arrive_in_order()
    {
        using var host = new HeadlessHost();
        var swipes = new List<SwipeEnd>();
        host.Input.SwipeEnded += swipes.Add;
        host.Boot();

        var producer = new Thread(() =>
        {
            for (var i = 0; i < 200; i++) host.Input.QueueSwipe(new Vector2(i, 0), new Vector2(i, 50));
        });
        producer.Start();
        // Joining before the step guarantees that all 200 swipes are queued, so the one step must
        // deliver the lot. Swipe i starts at X = i, which makes any reordering visible.
        producer.Join();
        host.Step();

        Assert.Equal(Enumerable.Range(0, 200).Select(i => (float)i), swipes.Select(s => s.Start.X));
    }

    [Fact]
    public void Hit_testing_and_pointer_moves_do_not_allocate()
    {
        using var host = new HeadlessHost();
        var list = host.Root.Add(new Widget("List"));
        // Twenty buttons 60 apart with depths 0, 1 and 2 mixed give the hit test a real tree to
        // search.
        for (var i = 0; i < 20; i++) list.Add(new Button($"B{i}") { Y = i * 60 - 600, Size = new Vector2(300, 50), Depth = i % 3 });
        host.Boot();
        host.Frames(2);

        void Wiggle()
        {
            for (var i = 0; i < 50; i++) host.Input.QueuePointerMove(new Vector2(360 + i, 640 + i));
            // Calling the input system directly keeps the scene's own updates out of the
            // measurement. EndStep has to follow each ProcessStep to close the step.
            host.Input.ProcessStep();
            host.Input.EndStep();
        }

        Wiggle(); // warm up both event lists (they swap every step)
        Wiggle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Wiggle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
