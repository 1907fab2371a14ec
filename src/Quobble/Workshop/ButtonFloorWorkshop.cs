using System.Numerics;
using Quobble.Art;
using Quobble.Engine;
using Quobble.Play;
using Quobble.Rules;
using Quobble.Stages;

namespace Quobble.Workshop;

/// <summary>
/// One cell of the board being edited: its tile code, the tile shown on it, and its row and column.
/// The button's face is the floor; every other tile is drawn over it.
/// </summary>
public sealed class ButtonFloorWorkshop : Button
{
    public const float PressDepth = 11f;

    public string floorString = TileCodes.Empty;
    private Node? currentFloorTransform;
    public int indexVertical;
    public int indexHorizontal;
    public Node cachedTransform;
    public Vector2 originalPosition { get; private set; }

    private readonly WorkshopManager board;

    public ButtonFloorWorkshop(WorkshopManager board) : base(nameof(ButtonFloorWorkshop), "floor")
    {
        this.board = board;
        cachedTransform = this;
        Size = new Vector2(128, 128);
        DefaultColor = TilePalette.Normal.FloorTop;
        Color2 = TilePalette.Normal.FloorSide;
        OnClick += () => board.OnCellPressed(this);
    }

    /// <summary>Row and column; the node's name carries them so scripts find the cell.</summary>
    public void SetIndexes(int indexVertical, int indexHorizontal)
    {
        this.indexVertical = indexVertical;
        this.indexHorizontal = indexHorizontal;
        Name = $"{nameof(ButtonFloorWorkshop)}_{indexVertical}_{indexHorizontal}";
        originalPosition = LocalPosition2;
    }

    /// <summary>Shows <paramref name="strFloor"/> on the cell and counts it; the caller forgets the code it replaced.</summary>
    public void SetFloor(string strFloor, bool recycleCurrent)
    {
        if (recycleCurrent || currentFloorTransform != null)
        {
            currentFloorTransform?.Destroy();
            currentFloorTransform = null;
        }
        floorString = strFloor;
        if (strFloor == TileCodes.Portal) board.qtyPortals++;
        if (WorkshopManager.IsPiece(strFloor)) board.qtyPlayers++;
        var tile = TileOf(strFloor);
        if (tile != null)
        {
            AddChild(tile);
            currentFloorTransform = tile;
        }
        board.floorsString[indexVertical, indexHorizontal] = strFloor;
    }

    public void AddChild(Node t)
    {
        t.SetParent(this);
        t.LocalPosition2 = Vector2.Zero;
        t.LocalScale = Vector3.One;
        t.SetActive(false);
        t.SetActive(true);
    }

    /// <summary>A piece start: the first skin of the skin list, standing on the floor.</summary>
    public Node SetPlayer(int type)
    {
        var skins = StageManager.Instance.playerSkins;
        var holder = new Node(type == 1 ? "PlayerInverted" : "Player");
        var skin = holder.Add(new PlayerSkin(0, SkinCatalog.Skins[skins.Count > 0 ? skins[0].id : 0]));
        skin.StartFace();
        if (type == 1)
        {
            // The inverted piece carries its question mark, as in play.
            var mark = holder.Add(new Label("Mark", "?") { FontSize = 64, Color = TilePalette.Normal.Portal, Size = new Vector2(60, 70) });
            mark.LocalPosition2 = new Vector2(38, 44);
        }
        return holder;
    }

    private Node? TileOf(string code) => code switch
    {
        TileCodes.PlayerNormal => SetPlayer(0),
        TileCodes.PlayerInverted => SetPlayer(1),
        _ => WorkshopTileLook.Of(code),
    };

    public override void OnPress(bool isPressed)
    {
        base.OnPress(isPressed);
        if (!AcceptsPointer) return;
        this.KillTweens();
        if (isPressed)
        {
            LocalPosition2 = originalPosition;
            this.TweenLocalMoveY(originalPosition.Y - PressDepth, 0.1f);
        }
        else this.TweenLocalMoveY(originalPosition.Y, 0.1f);
    }
}
