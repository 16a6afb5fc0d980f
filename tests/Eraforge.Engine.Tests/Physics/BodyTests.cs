/*
 * Checks how bodies move, rest and report contacts, and how the simulation sizes its table of
 * candidate pairs. A test builds its objects in a callback, which has run by the time the scene
 * helper returns the host; locals declared as null! are filled there and used afterwards. The test
 * then steps the host, changes bodies between steps and reads transforms, logs or counters.
 * Expected ranges follow from start position, speed and stepped time, so a change to one of these
 * means working the numbers out again. Resting heights rely on a floor whose top is at y = 0.
 */
using System.Numerics;
using Eraforge.Engine.Physics;

namespace Eraforge.Engine.Tests.Physics;

public sealed class BodyTests
{
    /// <summary>
    /// Centred at -0.5 and 1 high, the box has its top at y = 0, so a body rests with its centre at
    /// its own half height: 0.5 for a unit cube or a sphere of radius 0.5. It is given no body, and
    /// therefore counts as a collider only.
    /// </summary>
    private static GameObject Ground() => PhysicsFixture.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    /// <summary>
    /// Both masses must end at the same 2.5: this mode adds to the velocity directly, while a push
    /// divided by the mass would leave the body of mass 8 with an eighth of the speed of the other.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(8f)]
    public void VelocityChange_OnARestingBody_IsIndependentOfMass(float mass)
    {
        Rigidbody rb = null!;
        var host = PhysicsFixture.Scene(_ =>
        {
            Ground();
            var box = PhysicsFixture.Box("box", new Vector3(0, 0.5f, 0), Vector3.One);
            rb = box.Body();
            rb.Mass = mass;
        });
        // The box settles first, because the check after the push reads the whole X velocity as
        // the amount just added.
        host.StepSeconds(1f);
        Assert.True(rb.Velocity.Length() < 0.05f);
        rb.AddForce(new Vector3(2.5f, 0, 0), ForceMode.VelocityChange);
        // Read before any further step, so the change has to show at once; a step later friction
        // would already have taken part of it.
        Assert.Equal(2.5f, rb.Velocity.X, 3);
        host.StepSeconds(0.5f);
        Assert.InRange(rb.Transform.Position.X, 0.3f, 1.3f); // slid, slowed by friction
    }

    [Fact]
    public void VelocityChange_IsIgnoredByAKinematicBody()
    {
        Rigidbody rb = null!;
        var host = PhysicsFixture.Scene(_ => rb = PhysicsFixture.Box("bone", Vector3.Zero, Vector3.One).Body(kinematic: true));
        host.Step();
        // On a dynamic body this would mean a rise of up to 2.5 units in the half second. The
        // comparison with zero below is exact, so neither this call nor gravity may shift the
        // kinematic body even slightly.
        rb.AddVelocityChange(new Vector3(0, 5, 0));
        host.StepSeconds(0.5f);
        Assert.Equal(Vector3.Zero, rb.Transform.Position);
    }

    /// <summary>
    /// Three bodies get the same push. The free one proves that the push moves and turns a body, so
    /// that the stillness of the other two can only come from their constraints.
    /// </summary>
    [Fact]
    public void FrozenAxes_HoldTheirPositionAndRotation()
    {
        Rigidbody free = null!, held = null!, frozen = null!;
        var host = PhysicsFixture.Scene(_ =>
        {
            free = PhysicsFixture.Box("free", new Vector3(-3, 5, 0), Vector3.One).Body();
            held = PhysicsFixture.Box("held", new Vector3(0, 5, 0), Vector3.One).Body();
            held.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotation;
            frozen = PhysicsFixture.Box("frozen", new Vector3(3, 5, 0), Vector3.One).Body();
            frozen.Constraints = RigidbodyConstraints.FreezeAll;
        });
        host.Step();
        // At 2 units per second along X for half a second the free body goes from -3 to about -2,
        // past the -2.5 asked for. The held one may still move along Z, about 0.5 against the 0.3
        // asked for, and fall.
        foreach (var rb in new[] { free, held, frozen })
        {
            rb.Velocity = new Vector3(2, 0, 1);
            rb.AngularVelocity = new Vector3(1, 2, 3);
        }
        host.StepSeconds(0.5f);
        Assert.True(free.Transform.Position.X > -2.5f && free.Transform.Position.Y < 4f);
        Assert.Equal(0f, held.Transform.Position.X, 3);
        Assert.True(held.Transform.Position.Y < 4f && held.Transform.Position.Z > 0.3f);
        // The dot product with the identity is the cosine of half the turned angle, so 0.9999
        // allows about 1.6 degrees. The free body, turning at some 3.7 radians per second, is far
        // below that after half a second.
        Assert.True(Quaternion.Dot(held.Transform.Rotation, Quaternion.Identity) > 0.9999f);
        Assert.Equal(new Vector3(3, 5, 0), frozen.Transform.Position);
        Assert.False(Quaternion.Dot(free.Transform.Rotation, Quaternion.Identity) > 0.9999f);
    }

    [Fact]
    public void Gravity_Off_AndPaused_HoldABodyStill()
    {
        Rigidbody floating = null!, falling = null!;
        var host = PhysicsFixture.Scene(_ =>
        {
            floating = PhysicsFixture.Sphere("floating", new Vector3(0, 5, 0), 0.5f).Body(gravity: false);
            falling = PhysicsFixture.Sphere("falling", new Vector3(3, 5, 0), 0.5f).Body();
        });
        host.StepSeconds(0.25f);
        // The height is kept while the sphere is in full fall. Any step solved after the time
        // scale drops to 0 would lower it further, which is why the last comparison is exact.
        float y = falling.Transform.Position.Y;
        Assert.True(y < 4.9f);
        Assert.Equal(5f, floating.Transform.Position.Y);
        host.World.Time.TimeScale = 0f;
        host.StepSeconds(1f);
        Assert.Equal(y, falling.Transform.Position.Y);
    }

    [Fact]
    public void DynamicBody_MovedByCode_ContinuesFromThere()
    {
        Rigidbody rb = null!;
        var host = PhysicsFixture.Scene(_ => rb = PhysicsFixture.Sphere("soldier", Vector3.Zero, 0.5f).Body(gravity: false));
        host.Step(3);
        // Writing the transform has to move the body in the simulation as well. If the body kept
        // its own place, the next step would write the sphere back near X = 0 instead of going on
        // from 4.
        rb.Transform.Position = new Vector3(4, 0, 0);
        rb.Velocity = new Vector3(0, 0, 1);
        host.StepSeconds(1f);
        Assert.Equal(4f, rb.Transform.Position.X, 3);
        Assert.InRange(rb.Transform.Position.Z, 0.9f, 1.1f);
    }

    // Turned kinematic, a body is no longer placed by the simulation; switched off and on, or
    // dynamic again, it is, parent before child.
    [Fact]
    public void BodyTurnedKinematicOrSwitchedOff_IsPlacedByTheSimulationOnlyWhileDynamicAndOn()
    {
        Rigidbody parent = null!, child = null!;
        var host = PhysicsFixture.Scene(_ =>
        {
            parent = PhysicsFixture.Sphere("parent", new Vector3(0, 10, 0), 0.5f).Body(gravity: false);
            var c = PhysicsFixture.Sphere("child", new Vector3(3, 10, 0), 0.5f);
            // The true keeps the child's world position, so it starts at X = 3 and not at 3 plus
            // the parent's offset.
            c.Transform.SetParent(parent.Transform, true);
            child = c.Body(gravity: false);
            parent.Velocity = new Vector3(1, 0, 0);
            child.Velocity = new Vector3(0, 0, 1);
        });
        host.StepSeconds(1f);
        Assert.InRange(parent.Transform.Position.X, 0.9f, 1.1f);
        Assert.InRange(child.Transform.Position.Z, 0.9f, 1.1f);
        // The parent has moved about 1 along X, and a child merely carried by it would now be at
        // 4. It stays at 3 because its own body decides its world position, which has to be
        // written after the parent's for the carry to be undone.
        Assert.InRange(child.Transform.Position.X, 2.9f, 3.1f);

        // The parent had a speed of 1 and would reach about 1.5 in the next half second; as a
        // kinematic body it must stay near 1, while the child's body goes on by itself.
        parent.IsKinematic = true;
        float childZ = child.Transform.Position.Z;
        host.StepSeconds(0.5f);
        Assert.InRange(parent.Transform.Position.X, 0.9f, 1.1f);
        Assert.True(child.Transform.Position.Z > childZ + 0.1f);

        // The parent is still kinematic and standing here, so nothing but the child's own body
        // could change its Z. The exact comparison shows that a disabled body writes nothing to
        // the transform.
        child.Enabled = false;
        childZ = child.Transform.Position.Z;
        host.StepSeconds(0.5f);
        Assert.Equal(childZ, child.Transform.Position.Z);
        child.Enabled = true;
        // Both velocities are given anew after the switches, so the test does not depend on
        // whether the old ones outlive them.
        child.Velocity = new Vector3(0, 0, 1);
        parent.IsKinematic = false;
        parent.Velocity = new Vector3(1, 0, 0);
        host.StepSeconds(1f);
        Assert.True(parent.Transform.Position.X > 1.5f);
        Assert.True(child.Transform.Position.Z > childZ + 0.5f);
    }

    private sealed class PlaceOnStart : Behaviour
    {
        /// <summary>
        /// Puts the top of the ground at y = 0 below X = 5, where the ball of the next test comes
        /// down.
        /// </summary>
        protected internal override void Start() => Transform.Position = new Vector3(5, -0.5f, 0);
    }

    // Shapes are made at the scene's load: a static collider its scene places in Start is met
    // where it was put, and stays static (a collider moved by code in play is carried awake).
    [Fact]
    public void StaticCollider_PlacedInStart_IsMetThereAndStaysStatic()
    {
        GameObject ball = null!;
        var host = PhysicsFixture.Scene(_ =>
        {
            // The ground is built around X = 0 and reaches only from -1 to 1. A ball dropped at X
            // = 5 can land only if the shape follows the move made in Start; otherwise it falls
            // past and the log stays empty.
            PhysicsFixture.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(2, 1, 2)).AddComponent<PlaceOnStart>();
            ball = PhysicsFixture.Sphere("ball", new Vector3(5, 2, 0), 0.5f);
            ball.Body();
            ball.Log();
        });
        host.StepSeconds(2f);
        Assert.Equal(["ground"], ball.Log().Collisions);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
        // The one awake body is the ball. A ground treated as moved in play would be carried awake
        // too and make the count two.
        Assert.Equal(1, host.World.Physics.Census.Awake);
    }

    private sealed class Belt : Behaviour
    {
        /// <summary>
        /// A list and not a flag, so that a second report of the same landing shows up as a second
        /// name.
        /// </summary>
        public readonly List<string> Landed = new();

        protected internal override void OnCollisionEnter(Collision collision)
        {
            if (collision.GameObject.CompareTag("Collectible")) Landed.Add(collision.GameObject.Name);
        }
    }

    // A collectible's body is on its root and its collider on the model below: the belt is told
    // about the body's object, once, when the collectible lands.
    [Fact]
    public void CompoundBody_LandingOnTheBelt_ReportsItsRootOnce()
    {
        Belt belt = null!;
        GameObject item = null!;
        var host = PhysicsFixture.Scene(_ =>
        {
            var beltGo = PhysicsFixture.Box("belt", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 20));
            belt = beltGo.AddComponent<Belt>();
            // Only the root carries the tag, so a report that named the model would not be
            // recorded at all. The model is centred 0.25 above the root and is 0.5 high, which
            // puts its underside level with the root: the root ends at y = 0.
            item = new GameObject("helmet") { Tag = "Collectible" };
            item.Transform.Position = new Vector3(0, 2, 0);
            item.Body();
            var model = PhysicsFixture.Box("model", new Vector3(0, 2.25f, 0), new Vector3(0.5f, 0.5f, 0.5f));
            model.Transform.SetParent(item.Transform);
        });
        host.StepSeconds(3f);
        Assert.Equal(["helmet"], belt.Landed);
        Assert.InRange(item.Transform.Position.Y, -0.05f, 0.05f); // the model rests on the belt, 0.25 above the root
    }

    [Fact]
    public void APileOfBodies_ComesToTheSameRest_WhateverOrderTheSimulationMeetsItsPairsIn()
    {
        // The order in which the simulation meets touching pairs follows its own hash of them, which
        // a fresh process seeds anew; here an idle collider made first shifts every pair's hash instead.
        static List<Vector3> Pile(int idle)
        {
            var boxes = new List<Transform>();
            var host = PhysicsFixture.Scene(_ =>
            {
                // The idle boxes stand 3 apart and about 100 units away, clear of each other and
                // of the pile. They change which colliders come first and touch nothing.
                for (int i = 0; i < idle; i++) PhysicsFixture.Box($"idle {i}", new Vector3(100 + 3 * i, 0, 100), Vector3.One);
                Ground();
                for (int i = 0; i < 24; i++)
                {
                    // The remainders of 3 and 4 shift each box against the one before, and the
                    // height grows by 0.45 for boxes 0.4 high. Together with the growing turn this
                    // makes them tumble onto each other, so that many pairs touch at once and
                    // their order can matter.
                    var box = PhysicsFixture.Box($"box {i}", new Vector3(i % 3 * 0.7f, 0.6f + i * 0.45f, i % 4 * 0.3f), new Vector3(0.6f, 0.4f, 0.6f));
                    box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.1f, 0);
                    box.Body();
                    boxes.Add(box.Transform);
                }
            });
            host.StepSeconds(3f);
            return boxes.ConvertAll(t => t.Position);
        }

        var plain = Pile(0);
        // The lists are compared element by element without tolerance: a difference in the last
        // bit of one coordinate already means that the order of pairs reached the result.
        Assert.Equal(plain, Pile(1));
        Assert.Equal(plain, Pile(5));
    }

    [Fact]
    public void ContactsBeginningInOneStep_AreReportedInTheOrderTheBodiesWereMade()
    {
        // The simulation meets its pairs in the order of its own hash of them, seeded afresh in every
        // process: boxes landing together must still be reported in one order, every run.
        GameObject ground = null!;
        var host = PhysicsFixture.Scene(_ =>
        {
            ground = Ground();
            ground.Log();
            // Four columns 3 apart, in two rows because i / 4 is a whole-number division: box 5
            // gets X = -1.5 and Z = 3. All start at the same height, half a unit clear of the
            // ground, and so land in the same step without touching one another.
            for (int i = 0; i < 8; i++) PhysicsFixture.Box($"box {i}", new Vector3(i % 4 * 3f - 4.5f, 1f, i / 4 * 3f), Vector3.One).Body();
        });
        host.StepSeconds(1f);
        Assert.Equal([.. Enumerable.Range(0, 8).Select(i => $"box {i}")], ground.Log().Collisions);
    }

    [Fact]
    public void AFreeBody_SlowsDownInAStepOfTwoSlices_AsInTwoStepsOfHalfTheLength()
    {
        // A fixed step longer than 1/60 s is solved in slices; the bodies slow down as if stepped slice by slice.
        static float SpeedAfterASecond(float fixedStep)
        {
            Rigidbody rb = null!;
            var host = PhysicsFixture.Scene(w =>
            {
                w.Time.FixedDeltaTime = fixedStep;
                rb = PhysicsFixture.Sphere("ball", Vector3.Zero, 0.5f).Body(gravity: false);
                rb.Velocity = new Vector3(10, 0, 0);
                rb.AngularVelocity = new Vector3(0, 10, 0);
            });
            host.StepSeconds(1f);
            // The sum covers linear and angular slowing in one number. It starts at 10 + 10 = 20,
            // and with neither gravity nor contacts only damping can lower it.
            return rb.Velocity.X + rb.AngularVelocity.Y;
        }

        // 0.02 is above 1/60, about 0.0167, and is solved as two slices of 0.01, which is the
        // whole step of the other run. Damping applied once per step instead of once per slice
        // would set the two results apart.
        float sliced = SpeedAfterASecond(0.02f);
        float halves = SpeedAfterASecond(0.01f);
        Assert.InRange(halves, 13f, 19f); // it does slow down
        Assert.Equal(halves, sliced, 0.05f);
    }

    // The small table is set on a field internal to Jitter2: an update that moves it must fail here, not only run slower.
    [Fact]
    public void ANewSimulation_StartsWithTheSmallPairTable()
    {
        var host = PhysicsFixture.Scene(_ => Ground());
        host.Step();
        Assert.True(host.World.Physics.PairTableSize == Simulation.PairTableSlots,
            $"Jitter2's candidate-pair table has {host.World.Physics.PairTableSize} slots, not {Simulation.PairTableSlots}: Simulation.ShrinkPairTable no longer finds it");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(50)]
    public void ABallLandsOnTheGround_WithFewCandidatePairsOrMoreThanTheSmallTableHolds(int crowd)
    {
        GameObject ball = null!;
        var host = PhysicsFixture.Scene(_ =>
        {
            // A crowd of 50 makes 50 * 49 / 2 = 1225 pairs: the boxes are 1 wide and spread over
            // only 0.49, so each overlaps all the others. A crowd of 0 makes none. The check after
            // three steps expects growth exactly when the pairs exceed half the slots of the small
            // table.
            Ground();
            // Overlapping kinematic boxes far off: every two of them are a candidate pair.
            for (int i = 0; i < crowd; i++) PhysicsFixture.Box($"crowd {i}", new Vector3(100 + i * 0.01f, 0, 0), Vector3.One).Body(kinematic: true);
            ball = PhysicsFixture.Sphere("ball", new Vector3(0, 3, 0), 0.5f);
            ball.Body();
            ball.Log();
        });
        host.Step(3);
        // The simulation starts with a small table of pairs (its walk costs every step) and grows it when a crowd needs more.
        Assert.Equal(crowd * (crowd - 1) / 2 > Simulation.PairTableSlots / 2, host.World.Physics.PairTableSize > Simulation.PairTableSlots);
        Assert.True(host.World.Physics.PairTableSize >= Simulation.PairTableSlots);
        // The ball has 2.5 units to fall and lands only after the table's size was checked, so its
        // contact must be found in the table as it then is, grown or small.
        host.StepSeconds(2f);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
        Assert.Equal(["ground"], ball.Log().Collisions);
    }

    // A fight grows the table; once its pairs are gone the quiet steps after it walk the small table again.
    [Fact]
    public void AGrownPairTable_IsTrimmedBackOnceItsCrowdHasGone()
    {
        Assert.True(Simulation.CanTrimPairTable, "Jitter2's pair table has no Resize(int) any more: Simulation.TrimPairTable no longer finds it");
        var crowd = new List<GameObject>();
        GameObject ball = null!;
        var host = PhysicsFixture.Scene(_ =>
        {
            Ground();
            for (int i = 0; i < 50; i++)
            {
                var box = PhysicsFixture.Box($"crowd {i}", new Vector3(100 + i * 0.01f, 0, 0), Vector3.One);
                box.Body(kinematic: true);
                crowd.Add(box);
            }
            ball = PhysicsFixture.Sphere("ball", new Vector3(0, 3, 0), 0.5f);
            ball.Body();
            ball.Log();
        });
        host.Step(3);
        Assert.True(host.World.Physics.PairTableSize > Simulation.PairTableSlots);
        // Inactive boxes have to give up their pairs, or the table could not shrink. The ball is
        // still to land, and the checks at the end show that trimming loses no pair that is needed
        // and reports none twice.
        foreach (var box in crowd) box.SetActive(false);
        host.Step(3);
        Assert.Equal(Simulation.PairTableSlots, host.World.Physics.PairTableSize);
        host.StepSeconds(2f);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
        Assert.Equal(["ground"], ball.Log().Collisions);
    }

    [Fact]
    public void SceneLoad_DropsEveryBody()
    {
        var scenes = new[]
        {
            new SceneDefinition("a", _ => { Ground(); PhysicsFixture.Sphere("ball", new Vector3(0, 1, 0), 0.5f).Body(); }),
            new SceneDefinition("b", _ => { }),
        };
        // The host is built directly because this test needs two scenes to load between.
        var host = new Eraforge.Engine.Hosting.HeadlessHost(scenes);
        host.Start();
        host.Step(5);
        Assert.Equal(1, host.World.Physics.BodyCount);
        // Ground and ball both have a collider, but only the ball has a body, hence two against
        // one.
        Assert.Equal(2, host.World.Physics.ColliderCount);
        host.World.Scenes.Load(1);
        host.Step(2);
        Assert.Equal(0, host.World.Physics.BodyCount);
        Assert.Equal(0, host.World.Physics.ColliderCount);
        // The ray runs down through where the ground was, so it also finds a shape that was left
        // in the simulation although the counters are back at 0.
        Assert.False(host.World.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _));
        // The flag is static and holds for the whole process: it also turns true if some other
        // test run earlier in the same process starts Jitter2's thread pool.
        Assert.False(Jitter2.Parallelization.ThreadPool.InstanceInitialized);
    }

    [Fact]
    public void BodyAddedLater_TakesTheColliders_AndReleasesThemWhenDestroyed()
    {
        GameObject crate = null!;
        var host = PhysicsFixture.Scene(_ =>
        {
            Ground();
            crate = new GameObject("crate");
            crate.Transform.Position = new Vector3(0, 3, 0);
            PhysicsFixture.Box("side", new Vector3(0, 3, 0), Vector3.One).Transform.SetParent(crate.Transform);
        });
        host.StepSeconds(0.5f);
        // Without a body the crate is static and must not fall at all, hence the exact 3.
        Assert.Equal(3f, crate.Transform.Position.Y);
        var rb = crate.Body();
        host.StepSeconds(2f);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Same(rb, crate.GetComponentInChildren<BoxCollider>()!.AttachedRigidbody);
        // Destroys only the body component. The crate and its child collider live on, so the
        // collider must let go of the body and still be hit by the ray as a static one.
        GameObject.DestroyImmediate(rb);
        host.Step(2);
        Assert.Null(crate.GetComponentInChildren<BoxCollider>()!.AttachedRigidbody);
        Assert.True(host.World.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var h));
        Assert.Equal("side", h.Collider.GameObject.Name);
    }

    // The boss is scaled up by half: its bones' bodies write back through the scaled parent.
    [Fact]
    public void DynamicChild_OfATurnedScaledParent_RestsWhereItsShapeMeetsTheGround()
    {
        GameObject bone = null!;
        var host = PhysicsFixture.Scene(_ =>
        {
            Ground();
            var boss = new GameObject("boss");
            boss.Transform.Position = new Vector3(1, 0, 2);
            boss.Transform.Rotation = MathX.Euler(new Vector3(0, 90, 0));
            boss.Transform.LocalScale = new Vector3(1.5f);
            bone = PhysicsFixture.Sphere("bone", Vector3.Zero, 0.5f);
            // With false the local values stay as they are and take on the parent's scale: the
            // radius becomes 0.75, and the local height of 4 becomes 6 in the world, above the
            // boss at (1, 0, 2).
            bone.Transform.SetParent(boss.Transform, worldPositionStays: false);
            bone.Transform.LocalPosition = new Vector3(0, 4, 0);
            bone.Body();
        });
        host.StepSeconds(3f);
        var p = bone.Transform.Position;
        Assert.InRange(p.Y, 0.7f, 0.8f); // radius 0.5 scaled by 1.5
        Assert.True(Vector3.Distance(new Vector3(1, p.Y, 2), p) < 0.01f);
        // The body's position is written to the transform through the inverse of the parent's turn
        // and scale. Reading it back in world space must give the same point; a step left out
        // would put X and Z away from 1 and 2 or break this agreement.
        Assert.True(Vector3.Distance(p, bone.GetComponent<Rigidbody>()!.Position) < 1e-3f);
    }
}
