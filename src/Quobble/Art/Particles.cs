using System.Numerics;

using Quobble.Engine;

namespace Quobble.Art;

/// <summary>The game's particle effects: snow of the winter look, coin bursts, question marks, the touch trail.</summary>
public static class Particles
{
    /// <summary>Flakes a second over 720 units of width: a wider area gets more, so the snow is as dense.</summary>
    public const float SnowRatePer720 = 12;

    /// <summary>
    /// Flakes drifting down across the whole screen (the winter theme). Place it at the top edge and spread it
    /// over the game area with <see cref="SpreadSnow"/> (at start and on every resize).
    /// </summary>
    public static ParticleEmitter Snow(string name = "Snow") => new ParticleEmitter(name, capacity: 720)
    {
        Anchor = Anchor.Top,
        ParticleSprite = "circle",
        Rate = SnowRatePer720,
        LifetimeMin = 9, LifetimeMax = 12,
        SpeedMin = 90, SpeedMax = 150,
        DirectionDegrees = 270, SpreadDegrees = 20,
        SizeMin = 6, SizeMax = 16,
        StartColor = new Rgba(1, 1, 1, 0.9f), EndColor = new Rgba(1, 1, 1, 0.5f),
        EmitArea = new Vector2(ScreenInfo.VirtualWidth + 80, 0),
        DriftAmplitude = 35, DriftFrequency = 0.3f,
        PlayOnEnable = true,
    };

    /// <summary>The snow falls over the whole width of an area (virtual units), as densely as over 720.</summary>
    public static void SpreadSnow(ParticleEmitter snow, Vector2 area)
    {
        snow.EmitArea = new Vector2(area.X + 80, 0);
        snow.Rate = SnowRatePer720 * area.X / ScreenInfo.VirtualWidth;
    }

    /// <summary>A burst of coins thrown up and falling back (rewards). Call <see cref="ParticleEmitter.Play"/> at the spot.</summary>
    public static ParticleEmitter CoinBurst(string name = "CoinBurst") => new ParticleEmitter(name, capacity: 40)
    {
        ParticleSprite = "coin",
        Rate = 0,
        BurstOnPlay = 24,
        LifetimeMin = 0.8f, LifetimeMax = 1.3f,
        SpeedMin = 350, SpeedMax = 750,
        DirectionDegrees = 90, SpreadDegrees = 110,
        Gravity = new Vector2(0, -1600),
        SizeMin = 34, SizeMax = 48,
        EndSizeFactor = 0.8f,
        StartColor = Rgba.White, EndColor = Rgba.White.WithAlpha(0),
        UseUnscaledTime = true,
    };

    /// <summary>Small question marks rising from an inverted piece; sizes scale with the board.</summary>
    public static ParticleEmitter QuestionMarks(string name = "QuestionMarks") => new ParticleEmitter(name, capacity: 24)
    {
        ParticleSprite = "questionmark",
        Rate = 2.5f,
        LifetimeMin = 1.2f, LifetimeMax = 1.6f,
        SpeedMin = 30, SpeedMax = 55,
        DirectionDegrees = 90, SpreadDegrees = 50,
        SizeMin = 18, SizeMax = 26,
        EndSizeFactor = 1.3f,
        StartColor = Rgba.White, EndColor = Rgba.White.WithAlpha(0),
        EmitArea = new Vector2(60, 10),
        PlayOnEnable = true,
    };

    /// <summary>A trail left behind a moving point (the touch trail): move it with <see cref="MoveToWorld"/>.</summary>
    public static ParticleEmitter TouchTrail(string name = "TouchTrail") => new ParticleEmitter(name, capacity: 96)
    {
        ParticleSprite = "circle",
        Space = SimulationSpace.World,
        Rate = 20,
        RatePerUnit = 0.25f,
        LifetimeMin = 0.25f, LifetimeMax = 0.4f,
        SpeedMin = 0, SpeedMax = 30,
        SizeMin = 14, SizeMax = 22,
        EndSizeFactor = 0.2f,
        StartColor = new Rgba(1, 1, 1, 0.8f), EndColor = new Rgba(1, 1, 1, 0),
        UseUnscaledTime = true,
    };
}
