/*
 * Checks how a method is called by its name: which methods qualify, what happens when none does,
 * and where an error thrown by the method goes. Calls go through NamedCallbacks.Invoke, through a
 * NamedCallback that holds target and name, or through a tween's completion. The small target
 * classes at the end count their calls, so a test can tell a real call from a mere return value. A
 * target that implements INamedCallbackTable answers for itself.
 */
using Quobble.Engine;

namespace Quobble.Tests.Engine.Timing;

public class NamedCallbackTests
{
    [Theory]
    [InlineData("ShowPopupRate")]   // no such method
    [InlineData("Hidden")]          // not public
    [InlineData("WithArgument")]    // needs an argument
    [InlineData("")]
    public void A_name_that_cannot_be_called_is_logged_and_not_thrown(string name)
    {
        var target = new Target();
        var lines = new List<string>();

        bool called;
        using (Log.Capture(lines.Add)) called = NamedCallbacks.Invoke(target, name);

        Assert.False(called);
        var line = Assert.Single(lines);
        Assert.Contains(nameof(Target), line);
        Assert.Contains(name, line);
        Assert.Equal(0, target.Calls);
    }

    [Fact]
    public void A_null_target_is_logged_with_the_method_name()
    {
        var lines = new List<string>();
        using (Log.Capture(lines.Add))
            Assert.False(NamedCallbacks.Invoke(null, "SaveStage"));
        Assert.Contains("SaveStage", Assert.Single(lines));
        Assert.False(new NamedCallback(null, "SaveStage").IsSet);
    }

    [Fact]
    public void A_public_parameterless_method_is_called_each_time_including_inherited_and_non_void_ones()
    {
        var target = new DerivedTarget();

        // Three calls are counted in the end: this one, the stored callback's Invoke and
        // CountAndAnswer. Reading IsSet calls nothing.
        Assert.True(NamedCallbacks.Invoke(target, nameof(Target.Count)));
        Assert.True(new NamedCallback(target, nameof(Target.Count)).IsSet);
        new NamedCallback(target, nameof(Target.Count)).Invoke();
        Assert.True(NamedCallbacks.Invoke(target, nameof(DerivedTarget.CountAndAnswer)));

        Assert.Equal(3, target.Calls);
    }

    [Fact]
    public void A_callback_table_decides_alone()
    {
        var table = new Table();
        var lines = new List<string>();

        using (Log.Capture(lines.Add))
        {
            Assert.True(NamedCallbacks.Invoke(table, "Open"));
            // The method is public and takes no argument, so a lookup by reflection would find it.
            // The table's refusal must stand, and it leaves the one log line expected below.
            Assert.False(NamedCallbacks.Invoke(table, nameof(Table.NotInTable)));
        }

        Assert.Equal(["Open"], table.Called);
        Assert.Single(lines);
    }

    [Fact]
    public void An_error_in_the_called_method_is_reported_to_the_scene_or_rethrown()
    {
        var s = new SteppedScene();
        var target = new Target();

        using (s.Current())
        using (Log.Capture(_ => { }))
            Assert.True(NamedCallbacks.Invoke(target, nameof(Target.Explode)));
        Assert.Equal("boom", Assert.Single(s.Scene.Errors).Message);

        s.Scene.CatchErrors = false;
        // Assert.Throws wants this exact type, so the error must arrive as thrown and not wrapped
        // in a TargetInvocationException.
        using (s.Current())
            Assert.Throws<InvalidOperationException>(() => NamedCallbacks.Invoke(target, nameof(Target.Explode)));
    }

    [Fact]
    public void Tween_completion_by_name_calls_the_target()
    {
        var s = new SteppedScene();
        var target = new Target();
        var node = s.Add(new Node());
        using (s.Current()) node.TweenLocalMoveX(1, 0.05f).OnComplete(target, nameof(Target.Count));

        // The tween lasts 0.05 s, which is three steps of 1/60 s.
        s.Step(3);

        Assert.Equal(1, target.Calls);
    }

    private class Target
    {
        /// <summary>
        /// The setter is protected so that DerivedTarget can count in the same place.
        /// </summary>
        public int Calls { get; protected set; }
        public void Count() => Calls++;
        public void WithArgument(int n) => Calls += n;
        public void Explode() => throw new InvalidOperationException("boom");
        /// <summary>
        /// Code in this assembly could call it directly, but the lookup by name accepts public
        /// methods only.
        /// </summary>
        internal void Hidden() => Calls++;
    }

    private sealed class DerivedTarget : Target
    {
        public int CountAndAnswer() => ++Calls;
    }

    private sealed class Table : INamedCallbackTable
    {
        public List<string> Called { get; } = new();
        public void NotInTable() => Called.Add("reflection");

        /// <summary>
        /// Returning false means the name is refused, and the caller must not try another way to
        /// find it.
        /// </summary>
        public bool TryInvokeNamed(string methodName)
        {
            if (methodName != "Open") return false;
            Called.Add(methodName);
            return true;
        }
    }
}
