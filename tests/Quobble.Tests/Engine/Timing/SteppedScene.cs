using Quobble.Engine;

namespace Quobble.Tests.Engine;

/// <summary>A booted scene stepped by hand; <see cref="Frame"/> is the number of the last step run.</summary>
internal sealed class SteppedScene
{
    public SteppedScene()
    {
        Scene = new Scene();
        Scene.Boot();
    }

    public Scene Scene { get; }

    public long Frame => Scene.Time.FrameCount;

    public T Add<T>(T node) where T : Node => Scene.Root.Add(node);

    /// <summary>Makes the scene current so tweens, routines and calls can be created between steps.</summary>
    public IDisposable Current() => Scene.MakeCurrent();

    public void Step(int count = 1)
    {
        for (var i = 0; i < count; i++) Scene.Step();
    }

    /// <summary>Steps until the condition holds and returns the frame it held in (fails after a limit).</summary>
    public long StepUntil(Func<bool> condition, int limit = 600)
    {
        for (var i = 0; i < limit; i++)
        {
            Scene.Step();
            if (condition()) return Frame;
        }
        throw new Xunit.Sdk.XunitException($"Condition not met within {limit} steps.");
    }
}
