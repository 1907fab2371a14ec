using System.Numerics;

namespace Quobble.Engine;

/// <summary>
/// Runs a scene without a window: tests and tools build a tree under <see cref="Root"/>, boot it and
/// drive it with taps, swipes and keys through the real input path, one fixed step at a time. The host
/// makes its scene current on the creating thread until disposed, so controllers' <c>Instance</c> works
/// between steps too. The default screen is 720 x 1280 pixels: one pixel per virtual unit, the 9:16 design; give another size,
/// or <see cref="Resize"/>, to play in another window shape.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly IDisposable currentScope;

    public HeadlessHost(EngineServices? services = null, int screenWidth = ScreenInfo.VirtualWidth, int screenHeight = ScreenInfo.VirtualHeight)
    {
        Scene = new Scene(services ?? new EngineServices());
        Scene.Input.Screen = new ScreenInfo(screenWidth, screenHeight);
        currentScope = Scene.MakeCurrent();
    }

    public Scene Scene { get; }
    public Node Root => Scene.Root;
    public InputSystem Input => Scene.Input;
    public EngineServices Services => Scene.Services;
    public ScreenInfo Screen => Scene.Input.Screen;

    /// <summary>Boots the scene (creation steps, then start steps) unless it already has.</summary>
    public HeadlessHost Boot()
    {
        if (!Scene.IsBooted) Scene.Boot();
        return this;
    }

    /// <summary>
    /// Resizes the window (as a player dragging its edge, or full screen and back): the area follows at once,
    /// and what is computed from the size follows at the next step, which this runs.
    /// </summary>
    public HeadlessHost Resize(int width, int height)
    {
        Scene.Input.Screen = new ScreenInfo(width, height);
        return Step();
    }

    /// <summary>Runs round(seconds × 60) steps.</summary>
    public HeadlessHost Advance(float seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Time only moves forward.");
        return Frames((int)MathF.Round(seconds / GameTime.FixedDelta));
    }

    /// <summary>Runs n fixed steps.</summary>
    public HeadlessHost Frames(int n)
    {
        using var _ = Scene.MakeCurrent();
        for (var i = 0; i < n; i++) Scene.Step();
        return this;
    }

    public HeadlessHost Step() => Frames(1);

    public Node? Find(string path) => Scene.Find(path);

    public T Get<T>(string path) where T : Node => Scene.Get<T>(path);

    /// <summary>
    /// Taps the centre of the one visible node named <paramref name="name"/> (a node name or the end of its
    /// path, see <see cref="UiQuery"/>): press, one step, release, one step. The tap goes through the real
    /// input path, so whatever lies on top at that point (a popup's blocker) takes it.
    /// </summary>
    public HeadlessHost Tap(string name) => TapVirtual(UiQuery.Centre(UiQuery.Single(Scene, name)));

    /// <summary>True when the named node is visible and would take a tap now (see <see cref="UiQuery.IsTappable"/>).</summary>
    public bool IsTappable(string name)
    {
        var found = UiQuery.Visible(Scene, name);
        return found.Count == 1 && UiQuery.IsTappable(Scene, found[0]);
    }

    /// <summary>
    /// Steps until the named node is tappable, no screen animates and the node has stopped moving (at
    /// most <paramref name="seconds"/>); false on timeout.
    /// </summary>
    public bool WaitFor(string name, float seconds = 10f)
    {
        var limit = (int)MathF.Round(seconds / GameTime.FixedDelta);
        Vector2? last = null;
        for (var i = 0; ; i++)
        {
            if (UiQuery.IsSettled(Scene, name, ref last)) return true;
            if (i >= limit) return false;
            Step();
        }
    }

    /// <summary>Taps a point in virtual units (origin centre, y up).</summary>
    public HeadlessHost Tap(float x, float y) => TapVirtual(new Vector2(x, y));

    public HeadlessHost TapVirtual(Vector2 point)
    {
        var px = Screen.VirtualToScreen(point);
        Input.QueuePointerDown(px);
        Step();
        Input.QueuePointerUp(px);
        return Step();
    }

    /// <summary>A drag in virtual units: press at the start (one step), moves spread over <paramref name="steps"/> steps, release (one step).</summary>
    public HeadlessHost Swipe(Vector2 fromVirtual, Vector2 toVirtual, int steps = 6)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(steps, 1);
        Input.QueuePointerDown(Screen.VirtualToScreen(fromVirtual));
        Step();
        for (var i = 1; i <= steps; i++)
        {
            Input.QueuePointerMove(Screen.VirtualToScreen(Vector2.Lerp(fromVirtual, toVirtual, (float)i / steps)));
            Step();
        }
        Input.QueuePointerUp(Screen.VirtualToScreen(toVirtual));
        return Step();
    }

    public HeadlessHost PointerDown(Vector2 virtualPoint) { Input.QueuePointerDown(Screen.VirtualToScreen(virtualPoint)); return this; }
    public HeadlessHost PointerMove(Vector2 virtualPoint) { Input.QueuePointerMove(Screen.VirtualToScreen(virtualPoint)); return this; }
    public HeadlessHost PointerUp(Vector2 virtualPoint) { Input.QueuePointerUp(Screen.VirtualToScreen(virtualPoint)); return this; }

    /// <summary>Presses a key (one step) and releases it (one step).</summary>
    public HeadlessHost Key(Key key)
    {
        Input.QueueKeyDown(key);
        Step();
        Input.QueueKeyUp(key);
        return Step();
    }

    /// <summary>The device's back key, then one step.</summary>
    public HeadlessHost Back()
    {
        Input.QueueBack();
        return Step();
    }

    /// <summary>Types text into the focused field, then one step.</summary>
    public HeadlessHost Type(string text)
    {
        Input.QueueText(text);
        return Step();
    }

    public void Dispose() => currentScope.Dispose();
}
