using System.Numerics;
using Quobble.Engine;

namespace Quobble.Tests.Engine.Input;

/// <summary>The keyboard focus made from the node tree: reading order, moves, popups, the ring, scrolling.</summary>
public sealed class FocusNavigatorTests
{
    private sealed class Scope(string name, Func<Node?>? defaultFocus = null) : Widget(name), IFocusScope
    {
        public Node? DefaultFocus => defaultFocus?.Invoke();
    }

    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly Dictionary<string, int> Presses = new();
        public FocusNavigator Focus => Host.Input.Focus;

        public Fixture(bool swipes = false)
        {
            Host.Scene.CatchErrors = false;
            Host.Input.SwipeGate = () => swipes;
            Focus.Ring = Host.Root.Add(new Sprite("Ring", SpriteLibrary.FocusRing) { Depth = 1000 });
        }

        public Button Button(Node parent, string name, float x, float y, float w = 100, float h = 80)
        {
            var b = parent.Add(new Button(name) { Size = new Vector2(w, h), LocalPosition2 = new Vector2(x, y) });
            b.OnClick += () => Presses[name] = Presses.GetValueOrDefault(name) + 1;
            return b;
        }

        public string? Focused => Focus.Focused?.Name;
        public List<string> Order() => Focus.ReadingOrder().Select(n => n.Name).ToList();
        public Fixture Key(Key key) { Host.Key(key); return this; }

        public Fixture ShiftTab()
        {
            Host.Input.QueueKeyDown(Quobble.Engine.Key.Shift);
            Host.Key(Quobble.Engine.Key.Tab);
            Host.Input.QueueKeyUp(Quobble.Engine.Key.Shift);
            Host.Step();
            return this;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Reading_order_is_rows_from_the_top_each_from_the_left_with_a_scroll_views_items_together()
    {
        using var f = new Fixture();
        var screen = f.Host.Root.Add(new Scope("Screen"));
        f.Button(screen, "Coins", 280, 570, 120, 60);
        f.Button(screen, "Back", -300, 560);
        // A tall button and a small one whose middle is level with the tall one's upper half: one row.
        f.Button(screen, "Small", 150, 260);
        f.Button(screen, "Big", -150, 200, 200, 300);
        var list = screen.Add(new ScrollView("List") { Size = new Vector2(400, 300), Y = -150 });
        for (var i = 1; i <= 6; i++) f.Button(list.Content, "Row" + i, 0, 150 - i * 100);
        f.Button(screen, "Bottom", 0, -500);
        f.Host.Boot().Step();

        // Rows 4 to 6 lie below the view, out of sight, yet are in the order where the list stands.
        Assert.Equal(["Back", "Coins", "Big", "Small", "Row1", "Row2", "Row3", "Row4", "Row5", "Row6", "Bottom"], f.Order());

        // Tab walks that order and wraps; Shift+Tab walks back. The first key only shows the ring.
        f.Key(Key.Tab);
        Assert.True(f.Focus.RingShown);
        Assert.Equal("Back", f.Focused);
        f.Key(Key.Tab).Key(Key.Tab);
        Assert.Equal("Big", f.Focused);
        f.ShiftTab().ShiftTab().ShiftTab();
        Assert.Equal("Bottom", f.Focused);

        // Focusing a row out of sight scrolls it in.
        f.ShiftTab();
        Assert.Equal("Row6", f.Focused);
        Assert.True(list.ClipRect.Contains(UiTree.WorldPosition(f.Focus.Focused!)));
        Assert.True(f.Host.IsTappable("Row6"));
    }

    [Fact]
    public void The_arrows_go_to_the_nearest_node_that_way_unless_they_swipe()
    {
        using var f = new Fixture();
        var screen = f.Host.Root.Add(new Scope("Screen"));
        for (var r = 0; r < 3; r++)
            for (var c = 0; c < 3; c++)
                f.Button(screen, $"Cell{r}{c}", (c - 1) * 200, (1 - r) * 200);
        // Slightly off the column, further away: the straight neighbour wins.
        f.Button(screen, "Far", 260, -500);
        f.Host.Boot().Step();
        f.Focus.MoveTo(f.Host.Find("Screen/Cell11")!);

        f.Key(Key.Right);
        Assert.Equal("Cell12", f.Focused);
        f.Key(Key.Up);
        Assert.Equal("Cell02", f.Focused);
        f.Key(Key.Up); // nothing above: it stays
        Assert.Equal("Cell02", f.Focused);
        f.Key(Key.Down).Key(Key.Down);
        Assert.Equal("Cell22", f.Focused);
        f.Key(Key.Down);
        Assert.Equal("Far", f.Focused);

        // Where the arrows swipe, they leave the focus alone.
        f.Host.Input.SwipeGate = () => true;
        f.Key(Key.Left);
        Assert.Equal("Far", f.Focused);
    }

    [Fact]
    public void A_popup_takes_the_focus_on_its_default_and_gives_it_back_when_it_closes()
    {
        using var f = new Fixture();
        Node? current = null;
        f.Focus.CurrentScope = () => current;
        var screen = f.Host.Root.Add(new Scope("Screen"));
        current = screen;
        f.Button(screen, "First", 0, 200);
        f.Button(screen, "Second", 0, 0);
        var popup = f.Host.Root.Add(new Scope("Popup") { Depth = 10 });
        popup.Add(new Blocker());
        f.Button(popup, "Cancel", -120, 0);
        f.Button(popup, "Ok", 120, 0).IsDefault = true;
        popup.SetActive(false);
        f.Host.Boot().Step();

        f.Key(Key.Tab).Key(Key.Tab);
        Assert.Equal("Second", f.Focused);

        popup.SetActive(true);
        current = popup;
        f.Host.Step();
        Assert.Equal("Ok", f.Focused);
        Assert.Equal(["Cancel", "Ok"], f.Order()); // what the blocker covers is out of reach
        f.Key(Key.Enter);
        Assert.Equal(1, f.Presses.GetValueOrDefault("Ok"));

        popup.SetActive(false);
        current = screen;
        f.Host.Step();
        Assert.Equal("Second", f.Focused);
        f.Key(Key.Enter);
        Assert.Equal(1, f.Presses.GetValueOrDefault("Second"));
    }

    [Fact]
    public void The_ring_shows_after_a_key_hides_on_mouse_movement_and_a_hidden_ring_presses_only_the_default()
    {
        using var f = new Fixture();
        Button? play = null;
        var screen = f.Host.Root.Add(new Scope("Screen", () => play));
        f.Button(screen, "Back", -300, 560);
        play = f.Button(screen, "Play", 0, 0);
        f.Host.Boot().Step();

        // No key yet: no ring. Enter with the ring hidden presses the screen's default and shows nothing.
        Assert.False(f.Focus.Ring!.ActiveSelf);
        f.Key(Key.Enter);
        Assert.Equal(1, f.Presses.GetValueOrDefault("Play"));
        Assert.False(f.Focus.Ring.ActiveSelf);

        // A key shows the ring around the focused node; the mouse moving hides it.
        f.Key(Key.Tab);
        Assert.True(f.Focus.Ring.ActiveSelf);
        Assert.Equal(UiTree.WorldPosition(play), f.Focus.Ring.LocalPosition2);
        Assert.True(f.Focus.Ring.Size.X > play.Size.X && f.Focus.Ring.Size.Y > play.Size.Y);
        f.Host.PointerMove(new Vector2(10, 10)).Step();
        Assert.False(f.Focus.Ring.ActiveSelf);

        // On a node that is not the default, a hidden ring's Enter first shows where the focus is.
        f.Key(Key.Tab).Key(Key.Tab);
        Assert.Equal("Back", f.Focused);
        f.Host.PointerMove(new Vector2(20, 20)).Step();
        f.Key(Key.Enter);
        Assert.Equal(0, f.Presses.GetValueOrDefault("Back"));
        Assert.True(f.Focus.Ring.ActiveSelf);
        f.Key(Key.Enter);
        Assert.Equal(1, f.Presses.GetValueOrDefault("Back"));
    }

    [Fact]
    public void A_key_taken_by_an_update_reaches_neither_the_focus_nor_a_second_reader()
    {
        using var f = new Fixture();
        var screen = f.Host.Root.Add(new Scope("Screen"));
        f.Button(screen, "Ok", 0, 0).IsDefault = true;
        var taker = screen.Add(new KeyTaker());
        var second = screen.Add(new KeyTaker());
        f.Host.Boot().Step();

        f.Key(Key.Enter);
        Assert.Equal((1, 0), (taker.Taken, second.Taken));
        Assert.Equal(0, f.Presses.GetValueOrDefault("Ok"));

        taker.SetActive(false);
        second.SetActive(false);
        f.Key(Key.Enter);
        Assert.Equal(1, f.Presses.GetValueOrDefault("Ok"));
    }

    private sealed class KeyTaker() : Node("KeyTaker")
    {
        public int Taken;

        protected internal override void Update()
        {
            if (Scene!.Input.TakeKeyDown(Key.Enter)) Taken++;
        }
    }
}
