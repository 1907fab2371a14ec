using System.Numerics;
using Quobble.Engine;

namespace Quobble.Screens;

/// <summary>
/// What the host and the banker popups share: a character slides in from the bottom left and presents
/// a message box that grows and turns into place, over a dimming backdrop that takes every tap. The
/// buttons (added by each popup to <see cref="buttonArea"/>) ignore presses while a screen animates.
/// </summary>
public abstract class CharacterPopup : ScreenBase
{
    /// <summary>Where the character waits, small and off to the bottom left, while the popup is closed.</summary>
    public static readonly Vector2 NpcHidden = new(-420, -280);
    public const float NpcHiddenScale = 0.3f;
    /// <summary>Where the character stands when shown, before the size multiplier applies to x.</summary>
    public static readonly Vector2 NpcShown = new(-120, -81);
    /// <summary>The box's turn while it is closed, about the view axis.</summary>
    public const float BoxClosedRotation = 50f;

    public static readonly Vector2 BoxSize = new(560, 500);
    public static readonly Vector2 BoxPosition = new(0, 300);
    public const float NpcSize = 330;
    public static readonly Vector2 ButtonSize = new(230, 96);

    public readonly Widget content;
    public readonly Sprite popup;
    public readonly Label labelMessage;
    public readonly Sprite npc;
    public readonly Sprite spriteBackgroundMask;
    /// <summary>The bottom of the box, where exactly one group of buttons is shown.</summary>
    protected readonly Widget buttonArea;

    // True from Show to Hide: a close that ends after a new request leaves the popup open.
    private bool startOpen;
    // Animation counts this popup holds on the screen manager, so a presentation cut short by a new

    protected CharacterPopup(string name, string character) : base(name)
    {
        Depth = ScreenLayers.Popup;
        content = Add(new Widget("Content") { Size = Size, Stretch = Stretch.Both });
        spriteBackgroundMask = Style.Backdrop(content).Mask;
        // Behind the box, so it reads as standing beside it.
        npc = content.Add(new Sprite("Npc", character) { Size = new Vector2(NpcSize, NpcSize) });
        popup = Style.Panel(content, "Popup", BoxSize, Style.Paper);
        popup.LocalPosition2 = BoxPosition;
        labelMessage = popup.Add(Style.FitLabel("LabelMessage", "", Style.BodySize, Style.Ink, new Vector2(BoxSize.X - 70, BoxSize.Y - 190), wrap: true));
        labelMessage.Key = null; // no text until a request gives one
        labelMessage.Y = 60;
        buttonArea = popup.Add(new Widget("Buttons") { Size = new Vector2(BoxSize.X - 40, ButtonSize.Y), Y = -BoxSize.Y / 2f + 30 + ButtonSize.Y / 2f });
        PutAway();
        content.SetActive(false);
    }

    /// <summary>True from the request to show until the popup is asked to close.</summary>
    public bool IsShown => startOpen;

    protected abstract void PlayVoice();

    /// <summary>Shows the localised message, formatted when there is at least one parameter.</summary>
    protected void SetMessage(string messageKey, object[]? messageParameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(messageKey, "messageKey (give the localisation key of the message)");
        labelMessage.SetKey(messageKey, messageParameters);
    }

    /// <summary>The presentation: the character walks in, then the box grows and turns into place.</summary>
    protected void ShowPopup()
    {
        StopAnimations();
        PutAway();
        Hold();
        Manager.openScreens.Remove(this);
        Manager.ShowUpon(this);

        var m = Manager.sizeMultiplierBasedOnAspect169;
        spriteBackgroundMask.TweenAlpha(Style.Mask.A, MotionTime(0.5f));
        npc.TweenScale(m, MotionTime(0.7f)).SetEase(Ease.InOutQuad);
        npc.TweenLocalMove(new Vector2(m * NpcShown.X, NpcShown.Y), MotionTime(0.7f)).SetEase(Ease.InOutQuad).OnComplete(() =>
        {
            popup.TweenScale(m, MotionTime(0.5f));
            popup.TweenRotation(0, MotionTime(0.5f)).OnComplete(Release);
        });
        PlayVoice();
    }

    public override void Show()
    {
        startOpen = true;
        SetActive(true);
        content.SetActive(true);
    }

    public override void Hide()
    {
        if (!ActiveSelf || !content.ActiveSelf) return;
        startOpen = false;
        StopAnimations();
        Hold();
        spriteBackgroundMask.TweenAlpha(0, MotionTime(0.2f));
        popup.TweenScale(0, MotionTime(0.2f));
        npc.TweenScale(NpcHiddenScale, MotionTime(0.5f)).SetDelay(MotionTime(0.2f)).SetEase(Ease.InOutQuad);
        npc.TweenLocalMove(NpcHidden, MotionTime(0.5f)).SetDelay(MotionTime(0.2f)).SetEase(Ease.InOutQuad).OnComplete(() =>
        {
            Release();
            if (startOpen) return;
            content.SetActive(false);
            SetActive(false);
        });
    }

    /// <summary>Closes through the screen manager, which keeps its open list and current screen right.</summary>
    protected void Close() => Manager.Hide(this);

    // The closed pose the presentation starts from.
    private void PutAway()
    {
        npc.LocalPosition2 = NpcHidden;
        npc.LocalScale = new Vector3(NpcHiddenScale, NpcHiddenScale, 1);
        spriteBackgroundMask.Alpha = 0;
        popup.LocalScale = Vector3.Zero;
        popup.LocalRotation = BoxClosedRotation;
    }

    private void StopAnimations()
    {
        npc.KillTweens();
        popup.KillTweens();
        spriteBackgroundMask.KillTweens();
        ReleaseAll();
    }
}
