namespace Quobble.Engine;

/// <summary>Where particles live once emitted: moving with the emitter (local) or left behind in the scene (world).</summary>
public enum SimulationSpace { Local, World }
