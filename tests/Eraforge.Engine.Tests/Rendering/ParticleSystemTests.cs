using System.Numerics;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Rendering;

namespace Eraforge.Engine.Tests.Rendering;

public sealed class ParticleSystemTests
{
    private static (HeadlessHost Host, ParticleSystem Ps) Make(Action<ParticleSystem> setup, bool active = true)
    {
        ParticleSystem? ps = null;
        var host = HeadlessHost.ForScene(_ =>
        {
            var go = new GameObject("fx");
            go.SetActive(active);
            ps = go.AddComponent<ParticleSystem>();
            setup(ps);
        });
        return (host, ps!);
    }

    [Theory]
    [InlineData(0.5f, 10)] // still filling: rate x time
    [InlineData(1.5f, 20)] // steady state: rate x lifetime
    [InlineData(4f, 20)]
    public void RateOverTime_FillsUpToRateTimesLifetime(float seconds, int expected)
    {
        var (host, ps) = Make(p =>
        {
            p.RateOverTime = 20;
            p.StartLifetime = 1f;
        });
        host.StepSeconds(seconds);
        Assert.InRange(ps.ParticleCount, expected - 1, expected + 1);
    }

    [Fact]
    public void Stop_EndsEmission_WhileLiveParticlesFinishTheirLives()
    {
        var (host, ps) = Make(p =>
        {
            p.RateOverTime = 50;
            p.StartLifetime = 1f;
        });
        host.StepSeconds(1.5f);
        int before = ps.ParticleCount;
        ps.Stop();
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsAlive);
        host.StepSeconds(0.5f);
        Assert.InRange(ps.ParticleCount, 1, before / 2 + 2); // no new ones: half have died
        host.StepSeconds(0.6f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void OneShotBurst_EmitsOnce_AndTheSystemDiesWithItsParticles()
    {
        var (host, ps) = Make(p =>
        {
            p.RateOverTime = 0;
            p.Looping = false;
            p.Duration = 0.5f;
            p.StartLifetime = new FloatRange(0.5f, 1f);
            p.Bursts = [new ParticleBurst(0f, 30)];
        });
        host.Step();
        Assert.Equal(30, ps.ParticleCount);
        host.StepSeconds(0.6f);
        Assert.True(ps.ParticleCount < 30);
        Assert.False(ps.IsEmitting);
        host.StepSeconds(0.5f);
        Assert.False(ps.IsAlive);

        ps.Play();
        host.Step();
        Assert.Equal(30, ps.ParticleCount);
    }

    [Fact]
    public void LoopingBursts_FireEveryCycle_AndRepeatedCyclesWithinIt()
    {
        var (host, ps) = Make(p =>
        {
            p.RateOverTime = 0;
            p.Duration = 1f;
            p.StartLifetime = 10f;
            p.Bursts = [new ParticleBurst(0.25f, 5, 5, Cycles: 2, Interval: 0.1f)];
        });
        host.StepSeconds(0.3f);
        Assert.Equal(5, ps.ParticleCount);
        host.StepSeconds(0.2f);
        Assert.Equal(10, ps.ParticleCount);
        host.StepSeconds(1f);
        Assert.Equal(20, ps.ParticleCount);
    }

    [Fact]
    public void MaxParticles_CapsThePool()
    {
        var (host, ps) = Make(p =>
        {
            p.MaxParticles = 25;
            p.RateOverTime = 0;
            p.Bursts = [new ParticleBurst(0, 100)];
        });
        host.Step();
        Assert.Equal(25, ps.ParticleCount);
    }

    [Theory]
    [InlineData(SimulationSpace.World, 0f)]
    [InlineData(SimulationSpace.Local, 10f)]
    public void SimulationSpace_DecidesWhetherParticlesFollowTheObject(SimulationSpace space, float expectedX)
    {
        var (host, ps) = Make(p =>
        {
            p.SimulationSpace = space;
            p.Shape = ParticleShape.Point;
            p.StartSpeed = 0f;
            p.RateOverTime = 0;
            p.StartLifetime = 5f;
            p.Bursts = [new ParticleBurst(0, 3)];
        });
        host.Step();
        ps.Transform.Position = new Vector3(10, 0, 0);
        host.Step();
        foreach (var p in ps.Particles)
        {
            Assert.Equal(expectedX, Vector3.Transform(p.Position, ps.ParticleToWorld).X, 3);
        }
    }

    [Fact]
    public void GravityAndLifetimeCurves_ShapeEachParticle()
    {
        var (host, ps) = Make(p =>
        {
            p.Shape = ParticleShape.Point;
            p.StartSpeed = 0f;
            p.GravityModifier = 1f;
            p.RateOverTime = 0;
            p.StartLifetime = 1f;
            p.StartSize = 2f;
            p.SizeOverLifetime = Curve.Linear(0, 1, 1, 0);
            p.ColorOverLifetime = Gradient.Evenly(GradientMode.Blend, Color.White, Color.Black);
            p.Bursts = [new ParticleBurst(0, 1)];
        });
        host.Step();
        host.StepSeconds(0.5f);
        var particle = ps.Particles[0];
        Assert.Equal(-9.81f * particle.Age, particle.Velocity.Y, 2);
        Assert.Equal(2f * (1f - particle.NormalizedAge), particle.Size, 3);
        Assert.Equal(1f - particle.NormalizedAge, particle.Color.R, 2);
    }

    [Fact]
    public void Deactivating_ClearsTheParticles_AndActivatingPlaysAfresh()
    {
        var (host, ps) = Make(p => p.RateOverTime = 30);
        host.StepSeconds(0.5f);
        Assert.True(ps.ParticleCount > 0);
        ps.GameObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        host.StepSeconds(0.5f);
        Assert.Equal(0, ps.ParticleCount);
        ps.GameObject.SetActive(true);
        Assert.True(ps.IsEmitting);
        host.StepSeconds(0.5f);
        Assert.True(ps.ParticleCount > 0);
    }

    [Fact]
    public void WithoutPlayOnEnable_NothingIsEmittedUntilPlay_AndChildrenPlayAlong()
    {
        ParticleSystem? parent = null, child = null;
        var host = HeadlessHost.ForScene(_ =>
        {
            var go = new GameObject("fx");
            parent = go.AddComponent<ParticleSystem>();
            var sub = new GameObject("sparks");
            sub.Transform.SetParent(go.Transform, false);
            child = sub.AddComponent<ParticleSystem>();
            parent.PlayOnEnable = child.PlayOnEnable = false;
            parent.RateOverTime = child.RateOverTime = 60;
        });
        host.StepSeconds(0.5f);
        Assert.Equal(0, parent!.ParticleCount + child!.ParticleCount);
        parent.Play();
        host.StepSeconds(0.5f);
        Assert.True(parent.ParticleCount > 0 && child.ParticleCount > 0);
        parent.Stop(withChildren: true, ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, parent.ParticleCount + child.ParticleCount);
    }

    [Fact]
    public void Pause_FreezesParticles()
    {
        var (host, ps) = Make(p => p.RateOverTime = 30);
        host.StepSeconds(0.5f);
        var before = ps.Particles.ToArray();
        host.World.Time.TimeScale = 0f;
        host.StepSeconds(0.5f);
        Assert.Equal(before, ps.Particles.ToArray());
    }

    [Fact]
    public void SameSeed_GivesTheSameParticles()
    {
        static Vector3[] Run()
        {
            var (host, ps) = Make(p =>
            {
                p.Shape = ParticleShape.Sphere;
                p.StartSpeed = new FloatRange(1, 3);
                p.RateOverTime = 40;
            });
            host.StepSeconds(1f);
            var list = new List<Vector3>();
            foreach (var p in ps.Particles) list.Add(p.Position);
            return list.ToArray();
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void ConeShape_EmitsAlongForward_WithinItsAngle()
    {
        var (host, ps) = Make(p =>
        {
            p.Shape = ParticleShape.Cone;
            p.ShapeAngle = 20f;
            p.ShapeRadius = 0f;
            p.RateOverTime = 0;
            p.Bursts = [new ParticleBurst(0, 50)];
        });
        host.Step();
        foreach (var p in ps.Particles)
        {
            float angle = MathF.Acos(Vector3.Normalize(p.Velocity).Z) * MathX.Rad2Deg;
            Assert.InRange(angle, 0f, 20.01f);
        }
    }
}
