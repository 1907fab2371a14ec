using System.Numerics;

namespace Quobble.Engine;

/// <summary>
/// A small CPU particle effect with a fixed capacity (nothing is allocated while it runs). Particles are
/// emitted from a box (<see cref="EmitArea"/>) around the emitter at <see cref="Rate"/> per second, per
/// unit travelled (<see cref="RatePerUnit"/>) or in bursts, fly at a random speed within
/// <see cref="SpreadDegrees"/> of <see cref="DirectionDegrees"/>, fall with <see cref="Gravity"/>, sway
/// with <see cref="DriftAmplitude"/>, and fade from <see cref="StartColor"/> to <see cref="EndColor"/>.
/// The renderer draws each one with the <see cref="ParticleSprite"/> routine: positions are in the
/// emitter's local space (<see cref="SimulationSpace.Local"/>) or in scene space (<see cref="SimulationSpace.World"/>).
/// </summary>
public class ParticleEmitter : Widget
{
    private readonly Vector2[] positions;
    private readonly Vector2[] velocities;
    private readonly float[] sizes;
    private readonly float[] startSizes;
    private readonly float[] ages;
    private readonly float[] lifetimes;
    private readonly float[] phases;
    private readonly Rgba[] colors;
    private int count;
    private float emitCarry;
    private Vector2 lastEmitterWorld;
    private bool hasLastEmitterWorld;
    private readonly Random random;

    public ParticleEmitter(string? name = null, int capacity = 128, int seed = 12345) : base(name)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        positions = new Vector2[capacity];
        velocities = new Vector2[capacity];
        sizes = new float[capacity];
        startSizes = new float[capacity];
        ages = new float[capacity];
        lifetimes = new float[capacity];
        phases = new float[capacity];
        colors = new Rgba[capacity];
        random = new Random(seed);
        Size = Vector2.Zero;
    }

    /// <summary>Sprite routine each particle is drawn with (see <see cref="SpriteLibrary"/>).</summary>
    public string ParticleSprite = "circle";
    public SimulationSpace Space = SimulationSpace.Local;
    /// <summary>Advance on unscaled time (effects that must run while the game is slowed or paused).</summary>
    public bool UseUnscaledTime;
    /// <summary>Start emitting when the node becomes active.</summary>
    public bool PlayOnEnable;

    /// <summary>Particles per second while playing.</summary>
    public float Rate = 10;
    /// <summary>Particles per unit the emitter moves while playing (trails).</summary>
    public float RatePerUnit;
    /// <summary>Emitted all at once by <see cref="Play"/>.</summary>
    public int BurstOnPlay;
    public float LifetimeMin = 1f, LifetimeMax = 1f;
    public float SpeedMin = 100f, SpeedMax = 100f;
    public float SizeMin = 10f, SizeMax = 10f;
    /// <summary>Size at the end of life as a share of the start size.</summary>
    public float EndSizeFactor = 1f;
    public Rgba StartColor = Rgba.White;
    public Rgba EndColor = Rgba.White;
    /// <summary>Acceleration, units per second squared (y up: negative falls).</summary>
    public Vector2 Gravity;
    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag;
    public float DirectionDegrees = 90f;
    /// <summary>Total width of the emission cone.</summary>
    public float SpreadDegrees = 360f;
    /// <summary>Box around the emitter particles start in.</summary>
    public Vector2 EmitArea;
    /// <summary>Sideways sway (units per second at its peak) and its frequency (cycles per second).</summary>
    public float DriftAmplitude, DriftFrequency = 0.5f;

    public int Capacity => positions.Length;
    public int Count => count;
    public bool IsPlaying { get; private set; }
    /// <summary>Playing or still showing particles.</summary>
    public bool IsAlive => IsPlaying || count > 0;

    public ReadOnlySpan<Vector2> Positions => positions.AsSpan(0, count);
    public ReadOnlySpan<float> Sizes => sizes.AsSpan(0, count);
    public ReadOnlySpan<Rgba> Colors => colors.AsSpan(0, count);
    /// <summary>Age over lifetime, 0 to 1, per particle.</summary>
    public float LifeFraction(int i) => lifetimes[i] > 0 ? ages[i] / lifetimes[i] : 1f;

    public override bool IsContainer => true;

    /// <summary>
    /// The particles tell the player something (not only decorate): they are still emitted when the
    /// scene's <see cref="UiSettings.ReducedMotion"/> leaves the others out.
    /// </summary>
    public bool Essential;

    private bool LeftOut => !Essential && (Scene ?? Scene.CurrentOrNull)?.Ui.ReducedMotion == true;

    /// <summary>Starts emitting (and fires <see cref="BurstOnPlay"/>).</summary>
    public void Play()
    {
        IsPlaying = true;
        hasLastEmitterWorld = false;
        if (BurstOnPlay > 0) Burst(BurstOnPlay);
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Removes every particle at once.</summary>
    public void Clear()
    {
        count = 0;
        emitCarry = 0;
    }

    /// <summary>Emits <paramref name="n"/> particles now (as many as fit).</summary>
    public void Burst(int n)
    {
        if (LeftOut) return;
        var origin = Space == SimulationSpace.World ? UiWorldPosition : Vector2.Zero;
        for (var i = 0; i < n && count < Capacity; i++) Emit(origin);
    }

    /// <summary>Places the emitter at a scene-space point (a trail following the pointer).</summary>
    public void MoveToWorld(Vector2 worldPoint)
    {
        if (Parent != null && Matrix3x2.Invert(UiTree.WorldMatrix(Parent), out var inv))
            LocalPosition2 = Vector2.Transform(worldPoint, inv) - (Anchor == Anchor.Center ? Vector2.Zero : AnchorOffset);
        else LocalPosition2 = worldPoint;
    }

    /// <summary>Runs the simulation ahead, so an effect is already under way when first shown.</summary>
    public void Prewarm(float seconds, float step = GameTime.FixedDelta)
    {
        for (var t = 0f; t < seconds; t += step) Simulate(step);
    }

    /// <summary>Advances by dt seconds (what Update does every step).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        var origin = Space == SimulationSpace.World ? UiWorldPosition : Vector2.Zero;

        if (IsPlaying && !LeftOut)
        {
            emitCarry += Rate * dt;
            if (RatePerUnit > 0 && Space == SimulationSpace.World)
            {
                if (hasLastEmitterWorld) emitCarry += Vector2.Distance(origin, lastEmitterWorld) * RatePerUnit;
                lastEmitterWorld = origin;
                hasLastEmitterWorld = true;
            }
            while (emitCarry >= 1f)
            {
                emitCarry -= 1f;
                if (count < Capacity) Emit(origin);
            }
        }

        var keep = MathF.Max(0f, 1f - Drag * dt);
        for (var i = 0; i < count; i++)
        {
            ages[i] += dt;
            if (ages[i] >= lifetimes[i])
            {
                RemoveAt(i);
                i--;
                continue;
            }
            var v = velocities[i] + Gravity * dt;
            v *= keep;
            velocities[i] = v;
            var drift = DriftAmplitude != 0
                ? new Vector2(DriftAmplitude * MathF.Sin((ages[i] * DriftFrequency + phases[i]) * MathF.Tau), 0)
                : Vector2.Zero;
            positions[i] += (v + drift) * dt;
            var f = ages[i] / lifetimes[i];
            sizes[i] = startSizes[i] * (1f + (EndSizeFactor - 1f) * f);
            colors[i] = Rgba.Lerp(StartColor, EndColor, f);
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void Update()
    {
        var time = Scene?.Time;
        if (time == null) return;
        Simulate(UseUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime);
    }

    private void Emit(Vector2 origin)
    {
        var i = count++;
        var area = EmitArea;
        var offset = new Vector2(Range(-area.X / 2f, area.X / 2f), Range(-area.Y / 2f, area.Y / 2f));
        if (Space == SimulationSpace.World)
        {
            // Emission box and direction follow the emitter's scale and rotation.
            var m = UiWorldMatrix;
            offset = Vector2.TransformNormal(offset, m);
        }
        positions[i] = origin + offset;
        var angle = (DirectionDegrees + Range(-SpreadDegrees / 2f, SpreadDegrees / 2f)) * MathF.PI / 180f;
        var speed = Range(SpeedMin, SpeedMax);
        velocities[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
        lifetimes[i] = MathF.Max(0.01f, Range(LifetimeMin, LifetimeMax));
        ages[i] = 0;
        phases[i] = Range(0f, 1f);
        startSizes[i] = Range(SizeMin, SizeMax);
        sizes[i] = startSizes[i];
        colors[i] = StartColor;
    }

    private void RemoveAt(int i)
    {
        var last = --count;
        if (i == last) return;
        positions[i] = positions[last];
        velocities[i] = velocities[last];
        sizes[i] = sizes[last];
        startSizes[i] = startSizes[last];
        ages[i] = ages[last];
        lifetimes[i] = lifetimes[last];
        phases[i] = phases[last];
        colors[i] = colors[last];
    }

    private float Range(float min, float max) => max <= min ? min : min + (float)random.NextDouble() * (max - min);
}
