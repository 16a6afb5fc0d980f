/*
 * Tests how a ParticleSystem emits, ages, moves and clears its particles, by running a scene in a
 * HeadlessHost and reading the system's public state between frames. Most tests go through Make,
 * which builds the scene with one configured system and hands back the host and that system. The
 * test then advances time with Step or StepSeconds and checks counts, flags or individual
 * particles. Nothing is shared between tests, as each one builds its own host.
 */
using System.Numerics;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Rendering;

namespace Eraforge.Engine.Tests.Rendering;

public sealed class ParticleSystemTests
{
    /// <summary>
    /// The scene callback has to run before ForScene returns, because ps is assigned inside it and
    /// is returned as non-null straight after. The object's active state is set before the
    /// component is added, and setup runs before any frame is stepped, so the first frame already
    /// sees the configured values.
    /// </summary>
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

    /// <summary>
    /// With a rate of 20 per second and a lifetime of 1 second, half a second gives 20 x 0.5 = 10
    /// particles. From 1 second on, deaths balance births at 20 x 1 = 20, so 1.5 and 4 seconds give
    /// the same count. The range allows one particle either way for frame rounding.
    /// </summary>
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
        // Runs past the 1 second lifetime, so the system holds its steady count of about 50 with
        // ages spread evenly between 0 and 1 second. The halving checked below depends on that
        // even spread.
        host.StepSeconds(1.5f);
        int before = ps.ParticleCount;
        ps.Stop();
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsAlive);
        host.StepSeconds(0.5f);
        Assert.InRange(ps.ParticleCount, 1, before / 2 + 2); // no new ones: half have died
        // This brings the time since Stop to 1.1 seconds, longer than the 1 second lifetime, so
        // even the particle born last has died. IsAlive and IsPlaying turn false at that point,
        // whereas IsEmitting had already turned false on Stop.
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
        // About 0.6 seconds is past the 0.5 second duration, so a system that does not loop has
        // stopped emitting. It is also past the shortest lifetime but not the longest, so some of
        // the 30 are dead and others may live on.
        host.StepSeconds(0.6f);
        Assert.True(ps.ParticleCount < 30);
        Assert.False(ps.IsEmitting);
        host.StepSeconds(0.5f);
        Assert.False(ps.IsAlive);

        // Playing again after the system has died must rewind it to time 0. Otherwise the burst at
        // time 0 would count as already fired and the next frame would emit nothing.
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
            // Each 1 second loop fires 5 particles at 0.25 and 5 more at 0.35. By 0.3 seconds that
            // makes 5, by 0.5 it makes 10, and by 1.5 the second loop has fired at 1.25 and 1.35,
            // making 20. The 10 second lifetime means none die, so the live count equals the
            // number emitted.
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
            // The burst asks for four times what the pool holds; the excess 75 are not emitted,
            // and the count stops at 25.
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
        // The particles are born while the object is at the origin and have no speed, so the
        // object's move is the only thing that can shift them. World particles stay at X = 0,
        // while local ones are carried to X = 10. Applying ParticleToWorld gives a world position
        // in both modes, which lets one assertion serve both.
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
        // The expected values are worked out from the particle's own age, so they hold whatever
        // the exact frame timing. Near half its life the particle falls at about 4.9 units per
        // second, has shrunk from 2 to about 1, and its red has faded from 1 to about 0.5.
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
        // The count is read with no frame in between, so the clearing has to happen during
        // SetActive itself and not in the next update.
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
            // PlayOnEnable is turned off on both systems while the scene is still being built,
            // before a frame can emit anything. The child would otherwise start by itself and hide
            // whether Play reached it.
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
        // ToArray takes a copy, so the comparison is against the state at this moment and not
        // against storage that later frames update. With the time scale at 0, half a second of
        // frames must change neither the count nor any particle field.
        var before = ps.Particles.ToArray();
        host.World.Time.TimeScale = 0f;
        host.StepSeconds(0.5f);
        Assert.Equal(before, ps.Particles.ToArray());
    }

    [Fact]
    public void SameSeed_GivesTheSameParticles()
    {
        // Each call builds a new host and system and sets no seed, so the test relies on new
        // systems starting from the same one. The arrays are compared element by element, so the
        // order of the particles counts too.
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

    [Theory]
    [InlineData(ParticleShape.Cone)]
    [InlineData(ParticleShape.Sphere)]
    [InlineData(ParticleShape.Hemisphere)]
    [InlineData(ParticleShape.Circle)]
    [InlineData(ParticleShape.Box)]
    [InlineData(ParticleShape.Point)]
    public void Shapes_EmitFromTheirVolume_InTheirDirections(ParticleShape shape)
    {
        var (host, ps) = Make(p =>
        {
            p.Shape = shape;
            p.ShapeAngle = 20f;
            p.ShapeRadius = 0.5f;
            p.ShapeBoxSize = new Vector3(1, 2, 3);
            p.StartSpeed = 1f;
            p.RateOverTime = 0;
            p.Bursts = [new ParticleBurst(0, 200)];
        });
        // Emitted in the frame's emission step: positions are where they were born.
        host.Step();
        var sumDir = Vector3.Zero;
        foreach (var p in ps.Particles)
        {
            // With a start speed of 1 the velocity is itself the unit direction, which the length
            // check confirms and the angle and dot product checks below rely on.
            var dir = p.Velocity;
            var at = p.Position;
            Assert.InRange(dir.Length(), 0.999f, 1.001f);
            sumDir += dir;
            switch (shape)
            {
                case ParticleShape.Cone:
                    // Acos of the Z part gives the angle away from the forward axis, so ShapeAngle
                    // is a half-angle measured from +Z. The extra 0.01 degrees absorbs float
                    // error.
                    Assert.InRange(MathF.Acos(dir.Z) * MathX.Rad2Deg, 0f, 20.01f);
                    Assert.True(MathF.Abs(at.Z) < 1e-5f && new Vector2(at.X, at.Y).Length() <= 0.5001f);
                    break;
                case ParticleShape.Sphere:
                    Assert.True(at.Length() <= 0.5001f && Vector3.Dot(at, dir) >= 0);
                    break;
                case ParticleShape.Hemisphere:
                    Assert.True(at.Length() <= 0.5001f && dir.Z >= 0);
                    break;
                case ParticleShape.Circle:
                    Assert.True(MathF.Abs(at.Z) < 1e-5f && MathF.Abs(dir.Z) < 1e-5f && at.Length() <= 0.5001f);
                    break;
                case ParticleShape.Box:
                    // The box is centred on the emitter, so a size of (1, 2, 3) gives limits of
                    // 0.5, 1 and 1.5 on either side. Every direction is exactly forward.
                    Assert.True(MathF.Abs(at.X) <= 0.5f && MathF.Abs(at.Y) <= 1f && MathF.Abs(at.Z) <= 1.5f && dir == Vector3.UnitZ);
                    break;
                default:
                    Assert.Equal(Vector3.Zero, at);
                    break;
            }
        }
        // Round shapes spread evenly; the forward ones lean forward.
        var mean = sumDir / ps.ParticleCount;
        // Directions spread over a sphere or circle nearly cancel out over 200 particles. For the
        // others the mean Z stays well above 0.4: 1 for the box, at least cos 20°, about 0.94, for
        // the cone, and about 0.5 for an even hemisphere.
        if (shape is ParticleShape.Sphere or ParticleShape.Point or ParticleShape.Circle) Assert.True(mean.Length() < 0.2f, $"{shape} leans {mean}");
        else Assert.True(mean.Z > 0.4f);
    }
}
