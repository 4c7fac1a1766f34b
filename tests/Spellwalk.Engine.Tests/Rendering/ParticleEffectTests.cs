/*
 * Tests particle emission, motion, ageing and stopping by stepping a headless host in frames of
 * 0.1 s, which makes the expected counts simple arithmetic. Make builds a scene with one
 * configured effect at (1, 2, 3) and returns the host that drives it. Play spawns its burst at
 * once, while movement, ageing and emission by rate wait for host.Step.
 */
using System.Numerics;
using Spellwalk.Engine.Hosting;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Tests.Rendering;

public class ParticleEffectTests
{
    private static (HeadlessHost Host, ParticleEffect Effect) Make(Action<ParticleEffect> configure, int seed = 1)
    {
        var scene = new Scene(seed);
        var o = scene.CreateObject("sparks");
        o.Transform.Position = new(1, 2, 3);
        var effect = o.AddComponent(configure);
        return (new HeadlessHost(scene, 0.1f), effect);
    }

    [Fact]
    public void BurstSpawnsItsCountAndDiesAfterItsLifetime()
    {
        // Rate 0 leaves the burst as the sole source, so the counts below can change through death
        // alone.
        var (host, fx) = Make(p => { p.BurstCount = 12; p.Rate = 0; p.Lifetime = 0.5f; });

        fx.Play();
        Assert.Equal(12, fx.ParticleCount);
        Assert.True(fx.IsPlaying);

        host.Step(4); // 0.4 s: still alive
        Assert.Equal(12, fx.ParticleCount);

        host.Step(1); // 0.5 s: all due
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void ParticlesMoveFallAndBlendTowardsTheirEndValues()
    {
        var (host, fx) = Make(p =>
        {
            p.BurstCount = 20; p.Lifetime = 1f; p.StartSpeed = 5f; p.Spread = 10f; p.Gravity = new(0, -10, 0);
            p.StartColour = new(1, 0, 0); p.EndColour = new(0, 0, 1); p.StartSize = 1f; p.EndSize = 0f;
        });

        fx.Play();
        foreach (var p in fx.Particles)
            Assert.Equal(new Vector3(1, 2, 3), p.Position);
        // Five steps make 0.5 s, in which gravity takes about 5 off an upward speed of at most 5,
        // so the climb has all but stopped while the height stays above the start.
        host.Step(5); // half their life

        foreach (var p in fx.Particles)
        {
            Assert.True(p.Position.Y > 2f, "launched upwards inside a narrow cone");
            Assert.True(p.Velocity.Y < 5f, "gravity slowed the climb");
            Assert.Equal(0.5f, p.Size, 3);
            Assert.Equal(0.5f, p.Colour.R, 3);
            Assert.Equal(0.5f, p.Colour.B, 3);
        }
    }

    [Fact]
    public void RateEmitsForTheDurationAndStopsAtTheCapacity()
    {
        var (host, fx) = Make(p => { p.Capacity = 8; p.BurstCount = 0; p.Rate = 20; p.Duration = 0.2f; p.Lifetime = 10f; });

        fx.Play();
        // At 20 per second a 0.1 s step emits 2, and the 0.2 s duration holds the total at 4.
        host.Step(1);
        Assert.Equal(2, fx.ParticleCount);
        host.Step(1);
        Assert.Equal(4, fx.ParticleCount);
        host.Step(5);
        Assert.Equal(4, fx.ParticleCount);
        Assert.False(fx.IsEmitting);
        Assert.True(fx.IsPlaying);

        fx.BurstCount = 100;
        fx.Stop();
        fx.Play();
        // Four particles are still alive, so the capacity of 8 leaves room for 4 of the burst of
        // 100.
        Assert.Equal(8, fx.ParticleCount);
    }

    [Fact]
    public void PlayingWhilePlayingKeepsItGoingAndAfterStopStartsOver()
    {
        var (host, fx) = Make(p => { p.BurstCount = 5; p.Rate = 10; p.Duration = 0.5f; p.Lifetime = 5f; });

        fx.Play();
        host.Step(1);
        for (var i = 0; i < 3; i++)
        {
            fx.Play(); // as a sinking body does every frame
            host.Step(1);
        }
        Assert.Equal(5 + 4, fx.ParticleCount);
        host.Step(6);
        // A Play that restarted the 0.5 s duration at 0.3 s would have emitted until 0.8 s and
        // left more than 5 here.
        Assert.Equal(5 + 5, fx.ParticleCount);
        Assert.False(fx.IsEmitting);
        Assert.True(fx.IsPlaying, "its particles still live");

        fx.Stop();
        Assert.False(fx.IsPlaying);
        // Stop without clear ends emission and leaves the 10 particles alive, so the next Play
        // adds its burst of 5 to them.
        Assert.Equal(10, fx.ParticleCount);
        fx.Play();
        Assert.Equal(15, fx.ParticleCount);
        Assert.True(fx.IsEmitting);
    }

    [Fact]
    public void FrozenTimeFreezesParticles()
    {
        var (host, fx) = Make(p => { p.BurstCount = 3; p.Lifetime = 0.2f; });
        fx.Play();
        host.Scene.Clock.TimeScale = 0f;

        // Ten steps are 1 s of real time, five lifetimes over, so particles that aged by real time
        // would be gone.
        host.Step(10);

        Assert.Equal(3, fx.ParticleCount);
    }

    [Fact]
    public void StopWithClearAndDeactivationDropTheParticles()
    {
        var (_, fx) = Make(p => { p.BurstCount = 5; p.Duration = float.PositiveInfinity; p.Rate = 5; });
        fx.Play();
        fx.Stop(clear: true);
        Assert.False(fx.IsPlaying);

        fx.Play();
        fx.SceneObject.SetActive(false);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticles()
    {
        static Vector3[] Run()
        {
            var (host, fx) = Make(p => { p.BurstCount = 6; p.Spread = 90f; p.Radius = 0.5f; }, seed: 42);
            fx.Play();
            host.Step(3);
            return fx.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        // Each run builds its own scene from seed 42, and the positions must match exactly, with
        // no tolerance.
        Assert.Equal(Run(), Run());
    }
}
