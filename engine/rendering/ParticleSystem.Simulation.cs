/*
 * Steps a particle system through one frame, using a fixed array whose first count slots are the
 * live particles. Simulate first ages and moves those, then turns the elapsed time into stretches
 * of the emission cycle, and each stretch into single births from the rate and the bursts. A birth
 * takes the next free slot and draws its start values from rng, which must be set by then. The
 * playing and emitting flags, cycleTime, delayLeft and emitDebt carry progress from one frame to
 * the next.
 */
using System.Numerics;

namespace Eraforge.Engine.Rendering;

// The per-frame step: age and move the live particles, then emit for the time that passed.
public sealed partial class ParticleSystem
{
    internal void Simulate(float dt)
    {
        // A zero or negative step changes nothing, not even the playing flag.
        if (dt <= 0f) return;
        // Advancing comes before emitting, so a new particle is not aged in the frame of its
        // birth.
        if (count > 0) Advance(dt);
        if (playing && emitting) EmitOver(dt);
        // Once emission has ended, the system still counts as playing until its last particle
        // dies.
        if (playing && !emitting && count == 0) playing = false;
    }

    private void Advance(float dt)
    {
        var gravity = GravityModifier == 0f ? Vector3.Zero : World.Physics.Gravity * GravityModifier;
        // Local particles store velocity in the object's axes, so world gravity is turned into
        // them first.
        if (SimulationSpace == SimulationSpace.Local && gravity != Vector3.Zero)
        {
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(Transform.Rotation));
        }
        // Fraction of velocity kept: Drag 2 over 0.1 s keeps 0.8. The floor at 0 stops a long step
        // from reversing the motion.
        float keep = Drag > 0 ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var sizeCurve = SizeOverLifetime;
        var colorGradient = ColorOverLifetime;
        int i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last live particle fills the gap and i stays put, because that one has not
                // been advanced yet. Slot order is therefore not birth order.
                p = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            Shade(ref p, sizeCurve, colorGradient);
            i++;
        }
    }

    /// <summary>
    /// Works from the start values, so the curves never compound from frame to frame.
    /// </summary>
    private static void Shade(ref Particle p, Curve? sizeCurve, Gradient? colorGradient)
    {
        float t = p.NormalizedAge;
        p.Size = sizeCurve is null ? p.StartSize : p.StartSize * sizeCurve.Evaluate(t);
        p.Color = colorGradient is null ? p.StartColor : p.StartColor * colorGradient.Evaluate(t);
    }

    private void EmitOver(float dt)
    {
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            // Only the time past the delay emits: 0.3 s left and a 0.5 s step give 0.2 s.
            dt = -delayLeft;
            delayLeft = 0f;
        }
        // The floor makes each wrap use up some time; with a zero duration the loop below would
        // never end.
        float duration = MathF.Max(Duration, 1e-3f);
        while (true)
        {
            float from = cycleTime;
            float to = cycleTime + dt;
            bool wraps = to >= duration;
            float end = wraps ? duration : to;
            EmitBetween(from, end);
            if (!wraps)
            {
                cycleTime = to;
                return;
            }
            if (!Looping)
            {
                cycleTime = duration;
                emitting = false;
                return;
            }
            // The rest of the step runs into the next cycle: duration 1, cycleTime 0.9 and a step
            // of 0.3 emit over 0.9 to 1, then 0 to 0.2.
            dt = to - duration;
            cycleTime = 0f;
            if (dt <= 0f) return;
        }
    }

    /// <summary>Emission for the cycle time [from, to): the rate's share, then the bursts due.</summary>
    private void EmitBetween(float from, float to)
    {
        // The fraction is carried over: at rate 10, steps of 0.016 s add 0.16 each, so the seventh
        // reaches 1.12, emits one and leaves 0.12.
        emitDebt += RateOverTime * (to - from);
        int n = (int)emitDebt;
        emitDebt -= n;
        for (int i = 0; i < n; i++) EmitOne();
        var bursts = Bursts;
        for (int b = 0; b < bursts.Length; b++)
        {
            var burst = bursts[b];
            int cycles = Math.Max(1, burst.Cycles);
            for (int c = 0; c < cycles; c++)
            {
                float at = burst.Time + c * burst.Interval;
                // The half-open range fires a burst on a shared boundary once, in the later
                // stretch. One timed at or past the duration never fires.
                if (at < from || at >= to) continue;
                int k = burst.MinCount >= burst.MaxCount ? burst.MinCount : rng!.Range(burst.MinCount, burst.MaxCount + 1);
                for (int i = 0; i < k; i++) EmitOne();
            }
        }
    }

    private void EmitOne()
    {
        // With the array full the birth is dropped, not postponed, as its debt is already spent.
        if (count >= particles.Length) return;
        var r = rng!;
        LocalShape(r, out var pos, out var dir);
        if (SimulationSpace == SimulationSpace.World)
        {
            // Placed once at birth, so world-space particles do not follow the object afterwards.
            pos = Transform.TransformPoint(pos);
            dir = Transform.TransformDirection(dir);
        }
        ref var p = ref particles[count++];
        p.Position = pos;
        p.Velocity = dir * StartSpeed.Pick(r);
        p.StartColor = StartColor.Pick(r);
        p.StartSize = StartSize.Pick(r);
        p.Rotation = StartRotation.Pick(r);
        p.AngularVelocity = AngularVelocity.Pick(r);
        p.Lifetime = MathF.Max(1e-4f, StartLifetime.Pick(r));
        p.Age = 0f;
        // Sets Size and Color for age 0; the reused slot may still hold a dead particle's values.
        Shade(ref p, SizeOverLifetime, ColorOverLifetime);
    }

    private void LocalShape(Rng r, out Vector3 position, out Vector3 direction)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
                direction = RandomDirection(r);
                // The cube root spreads points evenly through the volume: a draw of 0.125 lands at
                // half the radius, which encloses an eighth of the sphere.
                position = direction * (ShapeRadius * MathF.Cbrt(r.Value));
                break;
            case ParticleShape.Cone:
            {
                float a = r.Value * MathF.Tau;
                // The square root does the same for a disc's area: 0.25 gives half the radius.
                float d = MathF.Sqrt(r.Value);
                var radial = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                position = radial * (ShapeRadius * d);
                // Particles from the rim lean out by the full angle, those from the middle go straight.
                float tilt = ShapeAngle * MathX.Deg2Rad * (ShapeRadius > 0 ? d : r.Value);
                direction = Vector3.Normalize(Vector3.UnitZ * MathF.Cos(tilt) + radial * MathF.Sin(tilt));
                break;
            }
            case ParticleShape.Hemisphere:
                direction = RandomDirection(r);
                if (direction.Z < 0) direction.Z = -direction.Z;
                position = direction * (ShapeRadius * MathF.Cbrt(r.Value));
                break;
            case ParticleShape.Circle:
            {
                float a = r.Value * MathF.Tau;
                direction = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                position = direction * (ShapeRadius * MathF.Sqrt(r.Value));
                break;
            }
            case ParticleShape.Box:
            {
                var s = ShapeBoxSize;
                position = new Vector3((r.Value - 0.5f) * s.X, (r.Value - 0.5f) * s.Y, (r.Value - 0.5f) * s.Z);
                direction = Vector3.UnitZ;
                break;
            }
            default:
                position = Vector3.Zero;
                direction = RandomDirection(r);
                break;
        }
    }

    private static Vector3 RandomDirection(Rng r)
    {
        // A uniform z with a uniform angle covers the sphere evenly, without crowding at the
        // poles.
        float z = r.Value * 2f - 1f;
        float a = r.Value * MathF.Tau;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z);
    }
}
