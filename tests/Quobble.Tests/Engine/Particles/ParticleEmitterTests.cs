/*
 * Checks the particle emitter by driving it two ways: directly through Burst, Prewarm and Simulate
 * with fixed time steps, or through a HeadlessHost whose Advance runs the scene. The tests narrow
 * the random ranges, setting minimum equal to maximum where a number is asserted, so results can
 * be worked out by hand. The ready-made presets are covered too, along with a check that stepping
 * allocates no managed memory.
 */
using System.Numerics;
using Quobble.Engine;

namespace Quobble.Tests.Engine.Particles;

[Collection(Quobble.Tests.Support.AllocationCollection.Name)]
public class ParticleEmitterTests
{
    [Fact]
    public void Bursts_fill_up_to_capacity_and_particles_die_after_their_lifetime()
    {
        var e = new ParticleEmitter(capacity: 10) { Rate = 0, LifetimeMin = 0.5f, LifetimeMax = 0.5f };
        // Asks for 25 with room for 10, so the surplus 15 are dropped instead of growing the
        // buffers or throwing.
        e.Burst(25);
        Assert.Equal(10, e.Count);
        e.Simulate(0.4f);
        Assert.Equal(10, e.Count);
        // Total age is now 0.4 + 0.2 = 0.6 s, past the fixed lifetime of 0.5 s, so all ten die in
        // this step.
        e.Simulate(0.2f);
        Assert.Equal(0, e.Count);
    }

    [Fact]
    public void Playing_emits_at_the_rate_and_stopping_lets_particles_finish()
    {
        using var host = new HeadlessHost();
        var e = host.Root.Add(new ParticleEmitter(capacity: 100) { Rate = 30, LifetimeMin = 10, LifetimeMax = 10 });
        host.Boot();
        e.Play();
        host.Advance(1);
        // 30 per second for one second gives about 30; the margin of one absorbs frame rounding.
        // The 10 s lifetime means none die during the two seconds simulated.
        Assert.InRange(e.Count, 29, 31);
        e.Stop();
        host.Advance(1);
        Assert.InRange(e.Count, 29, 31);
        Assert.True(e.IsAlive);
        e.Clear();
        Assert.False(e.IsAlive);
    }

    [Fact]
    public void Gravity_and_colour_over_life_move_each_particle()
    {
        var e = new ParticleEmitter(capacity: 1)
        {
            Rate = 0, SpeedMin = 0, SpeedMax = 0, Gravity = new Vector2(0, -100),
            LifetimeMin = 2, LifetimeMax = 2, StartColor = Rgba.White, EndColor = Rgba.White.WithAlpha(0),
            SizeMin = 10, SizeMax = 10, EndSizeFactor = 0,
        };
        e.Burst(1);
        // Sixty steps make 1 s, half of the 2 s life. From rest, y = -100 · 1² / 2 = -50, and the
        // band of 5 either way allows for stepwise integration. Alpha going 1 to 0 and size going
        // 10 to 0 are both halfway, at 0.5 and 5.
        for (var i = 0; i < 60; i++) e.Simulate(1f / 60f);
        Assert.True(e.Positions[0].Y < -45 && e.Positions[0].Y > -55, $"y = {e.Positions[0].Y}");
        Assert.Equal(0.5f, e.Colors[0].A, 0.01f);
        Assert.Equal(5f, e.Sizes[0], 0.01f);
    }

    [Fact]
    public void World_space_particles_stay_behind_when_the_emitter_moves()
    {
        using var host = new HeadlessHost();
        var trail = host.Root.Add(Quobble.Art.Particles.TouchTrail());
        host.Boot();
        trail.MoveToWorld(new Vector2(100, 100));
        trail.SpeedMax = 0;
        trail.Burst(1);
        // The emitter moves after the burst, so a particle stored relative to it would be dragged
        // along and miss the expected (100, 100).
        trail.MoveToWorld(new Vector2(-200, 0));
        trail.Simulate(0.01f);
        Assert.Equal(new Vector2(100, 100), trail.Positions[0]);
    }

    [Fact]
    public void Presets_are_ready_to_use()
    {
        Assert.Equal("questionmark", Quobble.Art.Particles.QuestionMarks().ParticleSprite);
        var snow = Quobble.Art.Particles.Snow();
        snow.Play();
        snow.Prewarm(5);
        Assert.True(snow.Count > 20);
        Assert.All(snow.Positions.ToArray(), p => Assert.InRange(p.X, -500, 500));
        var coins = Quobble.Art.Particles.CoinBurst();
        coins.Play();
        Assert.Equal(coins.BurstOnPlay, coins.Count);
    }

    [Fact]
    public void Simulating_allocates_nothing()
    {
        var e = Quobble.Art.Particles.Snow();
        e.Play();
        e.Prewarm(1);
        // The baseline is taken after Play and Prewarm, so only the 600 steps, ten seconds at 60
        // per second, are measured. The counter covers this thread alone, which keeps work on
        // other threads out.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++) e.Simulate(1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
