using System.Numerics;
using Quobble.Desktop.Input;
using Quobble.Engine;

namespace Quobble.Desktop.Tests;

public class KeySwipeTests
{
    [Fact]
    public void Letters_swipe_as_bound_the_arrows_always_and_nothing_swipes_while_text_is_typed()
    {
        var scene = new Scene();
        scene.Boot();
        var swipes = new List<Vector2>();
        scene.Input.SwipeEnded += s => swipes.Add(Vector2.Normalize(s.End - s.Start));
        var input = new DesktopInput(scene.Input);
        Assert.Equal(BindOutcome.Bound, scene.Input.Bindings.TryBind(KeyAction.SwipeUp, Key.I, out _));

        List<Vector2> Press(Key key)
        {
            swipes.Clear();
            input.Press(key);
            input.Release(key);
            scene.Step();
            return [.. swipes];
        }

        Assert.Equal([new Vector2(0, 1)], Press(Key.I));
        Assert.Empty(Press(Key.W));
        Assert.Equal([new Vector2(0, 1)], Press(Key.Up));
        Assert.Equal([new Vector2(-1, 0)], Press(Key.A));
        // The other actions' letters do not swipe.
        Assert.Empty(Press(Key.R));

        input.TextEntryActive = static () => true;
        Assert.Empty(Press(Key.I));
        // Text entry silences the bound letter but not the arrow key.
        Assert.Equal([new Vector2(0, 1)], Press(Key.Up));
    }
}
