/*
 * Picks whether a ScrollView moves and limits its content along X or Y.
 */
namespace Quobble.Engine;

public enum ScrollAxis { Horizontal, Vertical }
