using Quobble.Play;
using Quobble.Rules;
using Quobble.Stages;

namespace Quobble.Workshop;

/// <summary>
/// A board tile as the editor shows it, in the normal look whatever the season: the same templates the stage
/// builder uses, so the cells and the palette show exactly what play will show. Pieces are drawn by the caller.
/// </summary>
public static class WorkshopTileLook
{
    /// <summary>The tile for <paramref name="code"/>; null for the bare floor, the pieces and unknown codes.</summary>
    public static Quobble.Engine.Node? Of(string code)
    {
        switch (code)
        {
            case TileCodes.Block: return Make("block");
            case TileCodes.Portal: return Make("portal");
            case TileCodes.Magnet: return Make("magnet");
            case TileCodes.ArrowDown: return Make("dirDown");
            case TileCodes.ArrowLeft: return Make("dirLeft");
            case TileCodes.ArrowUp: return Make("dirUp");
            case TileCodes.ArrowRight: return Make("dirRight");
            case TileCodes.BarrierHorizontal:
            case TileCodes.BarrierVertical:
                var holder = new Quobble.Engine.Node(code);
                var barrier = holder.Add(Make("axisBarrier"));
                barrier.LocalRotation = code == TileCodes.BarrierVertical ? 90 : 0;
                return holder;
            default: return null;
        }
    }

    private static Quobble.Engine.Node Make(string template)
    {
        var node = PrefabManager.Instance.Template(template)();
        if (node is ThemeSelector selector) selector.ApplyNormalTheme();
        return node;
    }
}
