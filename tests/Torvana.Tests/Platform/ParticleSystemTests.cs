/*
 * Checks particle counts over one emission cycle, and the path of a single particle under gravity.
 * Both tests set up a system on a bare object, advance the engine by simulated seconds and read
 * the system's public state.
 */
using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Tests.Platform;

public class ParticleSystemTests : EngineFixture
{
    [Fact]
    public void EmitsAtItsRateLivesItsLifetimeAndStopsAfterOneCycleWhenNotLooping()
    {
        var ps = new GameObject("smoke").AddComponent<ParticleSystem>();
        ps.emissionRate = 20f;
        ps.startLifetime = 1f;
        ps.loop = false;
        ps.duration = 2f;
        ps.maxParticles = 1000;

        // Half a second at 20 particles a second gives about 10.
        Host.RunSeconds(0.5f);
        Assert.InRange(ps.particleCount, 9, 11);
        Host.RunSeconds(1f);
        // Steady state: one second of particles alive.
        Assert.InRange(ps.particleCount, 19, 21);
        // Now at 2.1 s, just past the 2 s duration.
        Host.RunSeconds(0.6f);
        Assert.False(ps.isEmitting);
        // Now at 3.2 s: a particle born at 2 s died at 3 s.
        Host.RunSeconds(1.1f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);

        ps.maxParticles = 5;
        ps.Emit(50);
        Assert.Equal(5, ps.particleCount);
    }

    [Fact]
    public void ParticlesLeaveAlongForwardAndFallWithGravity()
    {
        var go = new GameObject("sparks");
        // This turns forward to point up, so launch speed and gravity both act along Y.
        go.transform.rotation = Quat.Euler(-90f, 0f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        // Built outside a scene builder, it woke (and started playing) inside AddComponent.
        ps.Stop();
        ps.coneAngle = 0f;
        ps.startSpeed = 10f;
        ps.gravityModifier = 1f;
        ps.startLifetime = 10f;
        ps.Emit(1);

        Host.RunSeconds(1f);
        var b = ps.bounds.center;
        // Straight up at 10 m/s against 9.81 m/s²: about 10 - 4.9 metres high after a second.
        Assert.InRange(b.Y, 4.5f, 5.6f);
        Assert.True(MathF.Abs(b.X) < 1e-3f && MathF.Abs(b.Z) < 1e-3f, $"a zero cone should not drift sideways: {b}");
    }
}
