using System.Numerics;
using Quobble.Engine;
using Quobble.Screens;

namespace Quobble.Menus;

/// <summary>
/// What the achievements and leaderboards views share: opened over the main menu on an opaque backdrop,
/// the typical slide in and out, a top bar with the back button, and the log line the game services
/// write when their view is dismissed.
/// </summary>
public abstract class GameServicesView : ScreenBase
{
    public readonly Widget content;
    public readonly Widget topMenu;
    public readonly Label labelTitle;

    protected GameServicesView(string name, string titleKey) : base(name)
    {
        Depth = ScreenLayers.Overlay;
        Style.Backdrop(this).Mask.Color = Style.Background;
        content = Add(new Widget("Content") { Size = Size, Stretch = Stretch.Both });
        topMenu = Style.TopBarWithBack(this, titleKey, ButtonBack);
        labelTitle = topMenu.Get<Label>("Title");
    }

    /// <summary>The game services' words when the view closes (the error text follows on its own line).</summary>
    protected abstract string DismissedLine { get; }

    /// <summary>Reads the local player's standing again; called each time the view opens.</summary>
    protected abstract void Refresh();

    protected override void SetUp() => topMenu.Y = 100;

    protected override void ApplySizeMultiplier(float m) => ScaleContent(labelTitle, content, m);

    public override void Show()
    {
        Refresh();
        SlideIn(content, topMenu);
    }

    public override void Hide()
    {
        SlideOut(content, topMenu);
        // Our own views close without an error; the line keeps the services' form.
        Log.Line(DismissedLine);
        Log.Line("Error= none.");
    }

    public override void Back() => ButtonBack();

    public void ButtonBack()
    {
        if (Busy) return;
        Manager.Hide(this);
    }

    /// <summary>A white icon on a round badge of <paramref name="color"/>, the row's picture.</summary>
    protected static Sprite IconBadge(Node parent, string icon, Rgba color, float x)
    {
        var badge = parent.Add(new Sprite("Badge", "circle") { Size = new Vector2(92, 92), X = x, Y = 4, Color = color });
        badge.Add(new Sprite("Icon", icon) { Size = new Vector2(58, 58) });
        return badge;
    }

    /// <summary>A bar of <paramref name="width"/> whose fill grows from the left edge (see <see cref="SetBar"/>).</summary>
    protected static Sprite Bar(Node parent, string name, float width, float height, Rgba fill)
    {
        var track = parent.Add(new Sprite(name, "rounded") { Size = new Vector2(width, height), Color = Style.Track, Param = height / 2f });
        track.Add(new Sprite("Fill", "rounded") { Size = new Vector2(height, height), Pivot = new Vector2(0, 0.5f), X = -width / 2f, Color = fill, Param = height / 2f });
        return track;
    }

    /// <summary>Shows <paramref name="share"/> (0 to 1) of the bar filled; an empty bar shows no fill.</summary>
    protected static void SetBar(Sprite track, float share)
    {
        var fill = track.Get<Sprite>("Fill");
        share = Math.Clamp(share, 0f, 1f);
        fill.SetActive(share > 0);
        // Never narrower than its own height, so the rounded ends stay round.
        fill.Size = new Vector2(MathF.Max(track.Size.Y, track.Size.X * share), track.Size.Y);
    }
}
