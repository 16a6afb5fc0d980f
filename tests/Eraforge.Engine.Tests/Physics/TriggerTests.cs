/*
 * Checks when an overlap with a trigger is reported, to which objects, how often and in what
 * order, and that it stays apart from solid contacts. A test builds volumes and visitors in a
 * callback, steps the host while visitors are driven, placed or switched, then reads the names of
 * the others from logs attached during the setup. Whole lists are mostly compared, so a repeated
 * entry fails as surely as a missing one, and names are sorted where their order is not the point.
 * Distances, speeds and stepped times are matched so that a visitor really reaches its volume;
 * change them together.
 */
using System.Numerics;
using Eraforge.Engine.Physics;

namespace Eraforge.Engine.Tests.Physics;

public sealed class TriggerTests
{
    public enum Kind
    {
        Static,       // a collider without a body, never moved
        MovedByCode,  // a collider without a body, its transform moved in FixedUpdate
        Kinematic,    // a kinematic body moved in FixedUpdate
        Dynamic,      // a dynamic body moving by its velocity (no gravity)
    }

    /// <summary>
    /// Builds one side of a meeting: a sphere of radius 0.25 or a box reaching 1 unit from its
    /// centre, with a log in either case. Static has no case in the switch, so such an object gets
    /// neither body nor mover and its velocity is ignored. The dynamic kind has no gravity and so
    /// keeps to its straight line.
    /// </summary>
    private static GameObject Make(string name, Kind kind, Vector3 at, Vector3 velocity, bool trigger, bool sphere)
    {
        var go = sphere ? PhysicsFixture.Sphere(name, at, 0.25f, trigger) : PhysicsFixture.Box(name, at, new Vector3(2, 2, 2), trigger);
        go.Log();
        switch (kind)
        {
            case Kind.MovedByCode:
                go.AddComponent<Mover>().Velocity = velocity;
                break;
            case Kind.Kinematic:
                go.Body(kinematic: true);
                go.AddComponent<Mover>().Velocity = velocity;
                break;
            case Kind.Dynamic:
                go.Body(gravity: false).Velocity = velocity;
                break;
        }
        return go;
    }

    // A visitor (a small sphere) meets a volume (a 2-unit box at the origin). A static visitor
    // stands inside the volume from the start; the others come in from 3 units away.
    [Theory]
    [InlineData(Kind.Static, true, Kind.Static, false, true, false)]
    [InlineData(Kind.Static, true, Kind.MovedByCode, false, true, false)]
    [InlineData(Kind.Static, true, Kind.Kinematic, false, true, false)]
    [InlineData(Kind.Static, true, Kind.Dynamic, false, true, false)]
    [InlineData(Kind.Static, false, Kind.Static, true, true, false)]
    [InlineData(Kind.Static, false, Kind.MovedByCode, true, true, false)]
    [InlineData(Kind.Static, false, Kind.Kinematic, true, true, false)]
    [InlineData(Kind.Static, false, Kind.Dynamic, true, true, false)]
    [InlineData(Kind.Static, true, Kind.MovedByCode, true, true, false)]
    [InlineData(Kind.Static, true, Kind.Kinematic, true, true, false)]
    [InlineData(Kind.Static, true, Kind.Dynamic, true, true, false)]
    [InlineData(Kind.Static, false, Kind.MovedByCode, false, false, false)]
    [InlineData(Kind.Static, false, Kind.Kinematic, false, false, false)]
    [InlineData(Kind.Static, false, Kind.Dynamic, false, false, true)]
    [InlineData(Kind.Kinematic, true, Kind.MovedByCode, false, true, false)]
    [InlineData(Kind.Kinematic, false, Kind.MovedByCode, true, true, false)]
    [InlineData(Kind.Dynamic, true, Kind.MovedByCode, false, true, false)]
    [InlineData(Kind.Dynamic, false, Kind.MovedByCode, true, true, false)]
    [InlineData(Kind.Dynamic, false, Kind.MovedByCode, false, false, true)]
    [InlineData(Kind.MovedByCode, true, Kind.Static, false, true, false)]
    public void Entry_ReachesBothSides_WhenEitherIsATrigger(Kind volumeKind, bool volumeTrigger, Kind visitorKind, bool visitorTrigger, bool entry, bool collision)
    {
        // The rows follow one rule. If either side is a trigger, both sides get an entry and
        // neither a collision. If neither is, no entry comes, and a collision comes only when one
        // side is dynamic: a static box met by a kinematic sphere reports nothing.
        GameObject volume = null!, visitor = null!;
        var host = PhysicsFixture.Scene(_ =>
        {
            // A moving volume comes to a static visitor standing 3 units away.
            volume = Make("volume", volumeKind, Vector3.Zero, new Vector3(0, 0, -3), volumeTrigger, sphere: false);
            // A static visitor cannot travel, so it starts inside, unless the volume is the one
            // that moves. All others start at Z = -3, where the gap is 3 - 1 - 0.25 = 1.75 units
            // and nothing overlaps yet.
            var start = visitorKind == Kind.Static && volumeKind != Kind.MovedByCode ? Vector3.Zero : new Vector3(0, 0, -3);
            visitor = Make("visitor", visitorKind, start, new Vector3(0, 0, 3), visitorTrigger, sphere: true);
        });
        // At 3 units per second a visitor closes the gap of 1.75 in about 0.6 s, or in half that
        // when the volume moves as well. After 1.5 s one driven through a standing volume is at Z
        // = 1.5 and out again, so the single entry also covers leaving.
        host.StepSeconds(1.5f);

        string[] expectVolume = entry ? ["visitor"] : [];
        string[] expectVisitor = entry ? ["volume"] : [];
        Assert.Equal(expectVolume, volume.Log().Triggers);
        Assert.Equal(expectVisitor, visitor.Log().Triggers);
        Assert.Equal(collision ? ["visitor"] : Array.Empty<string>(), volume.Log().Collisions);
        Assert.Equal(collision ? ["volume"] : Array.Empty<string>(), visitor.Log().Collisions);
    }

    // A mover that is no trigger asks the tree only when some trigger's box reaches its own: with a
    // few triggers about (each tested), or more than are tested (the tree asked every time), a crowd
    // of plain movers meets the one volume it drives through and nothing else.
    [Theory]
    [InlineData(3)]
    [InlineData(TriggerTracker.MaxTriggersTested + 5)]
    public void PlainMovers_MeetTheTriggersTheyReach_HoweverManyTriggersThereAre(int farTriggers)
    {
        GameObject volume = null!;
        var movers = new List<GameObject>();
        var host = PhysicsFixture.Scene(_ =>
        {
            volume = PhysicsFixture.Box("volume", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
            volume.Log();
            // The far triggers stand 1 apart with radius 0.25, out of reach of each other and of
            // the movers. They only raise the number of triggers, which comes to one more than the
            // parameter because the volume is a trigger too.
            for (int i = 0; i < farTriggers; i++) PhysicsFixture.Sphere($"far {i}", new Vector3(50 + i, 0, 0), 0.25f, trigger: true).Log();
            for (int i = 0; i < 20; i++)
            {
                // Every other one drives through the volume; the rest pass it 5 units to the side.
                var mover = Make($"mover {i}", Kind.Kinematic, new Vector3(i % 2 == 0 ? 0 : 5, 0, -3 - 0.1f * i), new Vector3(0, 0, 3), trigger: false, sphere: true);
                movers.Add(mover);
            }
        });
        // The last mover to drive through starts at Z = -4.8 and covers 7.5 units, ending at 2.7,
        // beyond the volume's far side at 1. Every even one has therefore entered by now.
        host.StepSeconds(2.5f);
        // Both sides are sorted because names sort as text, with "mover 10" before "mover 2", and
        // because the order of arrival is not the point here.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => $"mover {2 * i}").Order(), volume.Log().Triggers.Order());
        // Movers in one lane start 0.2 apart with radius 0.25 and so overlap each other all the
        // way. As none of them is a trigger, this must leave no names in their logs.
        for (int i = 0; i < movers.Count; i++) Assert.Equal(i % 2 == 0 ? ["volume"] : Array.Empty<string>(), movers[i].Log().Triggers);
    }

    [Fact]
    public void Entry_ReachesTheChildColliderAndTheBodyAboveIt()
    {
        GameObject gate = null!, platform = null!, hull = null!;
        var host = PhysicsFixture.Scene(_ =>
        {
            gate = PhysicsFixture.Box("gate", new Vector3(0, 0, 3), new Vector3(4, 4, 0.2f), trigger: true);
            gate.Log();
            platform = new GameObject("platform");
            // The body sits on the platform and the collider on its child. The gate is told of the
            // hull, the object that holds the collider, while the entry itself is delivered to
            // both the hull and the platform above it.
            platform.Body(kinematic: true);
            platform.AddComponent<Mover>().Velocity = new Vector3(0, 0, 4);
            platform.Log();
            hull = PhysicsFixture.Box("hull", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1));
            hull.Transform.SetParent(platform.Transform);
            hull.Log();
        });
        // The platform covers 6 units. The hull's front, 0.5 ahead of the centre, reaches the gate
        // at Z = 2.9 after 0.6 s and has passed it long before the end, so each log holds one name
        // for one passage.
        host.StepSeconds(1.5f);
        Assert.Equal(["hull"], gate.Log().Triggers);
        Assert.Equal(["gate"], hull.Log().Triggers);
        Assert.Equal(["gate"], platform.Log().Triggers);
        Assert.Same(platform.GetComponent<Rigidbody>(), hull.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void Entry_ComesOncePerOverlap_AndAgainOnlyAfterSeparating()
    {
        GameObject volume = null!, visitor = null!;
        var host = PhysicsFixture.Scene(_ =>
        {
            volume = PhysicsFixture.Box("volume", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
            volume.Log();
            visitor = PhysicsFixture.Sphere("visitor", new Vector3(0, 0, -3), 0.25f);
        });
        host.Step(10);
        // From -3, clear of the volume, the visitor is set inside it, then moved within it. The
        // second move must not count as a new entry, however many steps follow.
        visitor.Transform.Position = new Vector3(0, 0, -0.5f);
        host.Step(5);
        visitor.Transform.Position = new Vector3(0, 0, 0.5f); // moved, still inside
        host.Step(30);
        Assert.Single(volume.Log().Triggers);
        // At Z = 3 the overlap has ended, which adds nothing to the log but lets the return to the
        // centre count as the second entry.
        visitor.Transform.Position = new Vector3(0, 0, 3);
        host.Step(5);
        Assert.Single(volume.Log().Triggers);
        visitor.Transform.Position = Vector3.Zero;
        host.Step(5);
        Assert.Equal(2, volume.Log().Triggers.Count);
    }

    [Theory]
    [InlineData("collider disabled")]
    [InlineData("object inactive")]
    [InlineData("volume disabled")]
    public void SwitchedOff_RaisesNothing(string what)
    {
        GameObject volume = null!, visitor = null!;
        var host = PhysicsFixture.Scene(_ =>
        {
            volume = PhysicsFixture.Box("volume", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
            volume.Log();
            visitor = PhysicsFixture.Sphere("visitor", new Vector3(0, 0, -3), 0.25f);
            visitor.Log();
            visitor.AddComponent<Mover>().Velocity = new Vector3(0, 0, 3);
        });
        // The switch is made before the test takes its first step, while the visitor is still
        // outside, so there is no earlier overlap that could have been reported.
        switch (what)
        {
            case "collider disabled": visitor.GetComponent<SphereCollider>()!.Enabled = false; break;
            // An inactive object's mover does not run and would never bring it to the volume, so
            // it is placed inside by hand. In the other two cases the mover still carries the
            // visitor through.
            case "object inactive": visitor.SetActive(false); visitor.Transform.Position = Vector3.Zero; break;
            default: volume.GetComponent<BoxCollider>()!.Enabled = false; break;
        }
        host.StepSeconds(2f);
        Assert.Empty(volume.Log().Triggers);
        Assert.Empty(visitor.Log().Triggers);
    }

    [Fact]
    public void Deactivated_StopsOverlapping_AndEntersAgainWhenActive()
    {
        GameObject volume = null!, visitor = null!;
        var host = PhysicsFixture.Scene(_ =>
        {
            volume = PhysicsFixture.Box("volume", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
            volume.Log();
            visitor = PhysicsFixture.Sphere("visitor", Vector3.Zero, 0.25f);
        });
        host.Step(3);
        Assert.Single(volume.Log().Triggers);
        Assert.Equal(1, host.World.Physics.TriggerOverlapCount);
        visitor.SetActive(false);
        // Read without a step in between: switching the object off has to end the overlap at once
        // and not at the next step. Only then can the return count as a new entry.
        Assert.Equal(0, host.World.Physics.TriggerOverlapCount);
        host.Step(3);
        visitor.SetActive(true);
        host.Step(3);
        Assert.Equal(2, volume.Log().Triggers.Count);
        // The same holds for the collider alone: disabling and enabling it ends the overlap and
        // starts another, which brings the count from 2 to 3.
        visitor.GetComponent<SphereCollider>()!.Enabled = false;
        host.Step(3);
        visitor.GetComponent<SphereCollider>()!.Enabled = true;
        host.Step(3);
        Assert.Equal(3, volume.Log().Triggers.Count);
    }

    [Fact]
    public void SwitchedOffBodies_LeaveNoCandidatePairs_AndMeetWhatIsWhereTheyComeBack()
    {
        GameObject far = null!, near = null!;
        var pool = new List<GameObject>();
        var host = PhysicsFixture.Scene(_ =>
        {
            far = PhysicsFixture.Box("far", new Vector3(20, 0, 0), new Vector3(2, 2, 2), trigger: true);
            far.Log();
            near = PhysicsFixture.Box("near", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
            near.Log();
            // Pooled bullets, put away where they struck: all in one place.
            for (int i = 0; i < 12; i++)
            {
                // All twelve bullets share the centre of the far box, so they overlap each other
                // as well as the box. Left in the simulation while inactive, they would be
                // candidate pairs that cost time in each step.
                var b = PhysicsFixture.Sphere($"bullet {i}", new Vector3(20, 0, 0), 0.25f, trigger: true);
                b.Body(kinematic: true);
                pool.Add(b);
            }
        });
        host.Step(2);
        Assert.Equal(12, far.Log().Triggers.Count);
        foreach (var b in pool) b.SetActive(false);
        host.Step(2);
        // The near and far boxes are 18 units apart and form no pair of their own, so 0 means that
        // all pairs of the bullets are gone.
        Assert.Equal(0, host.World.Physics.Census.Pairs);

        // Fired again elsewhere, one is met where it is now, the other as it was resized while away.
        pool[0].Transform.Position = Vector3.Zero;
        // At 1.5 above the centre, a radius of 0.25 would reach down only to 1.25 and miss the
        // box, whose top is at 1. With 0.75 it reaches down to 0.75 and overlaps, so the entry
        // proves that the new size is used.
        pool[1].Transform.Position = new Vector3(0, 1.5f, 0);
        pool[1].GetComponent<SphereCollider>()!.Radius = 0.75f;
        pool[0].SetActive(true);
        pool[1].SetActive(true);
        host.Step(2);
        // Still twelve: a bullet met for a moment at its old place when switched on would have
        // added a thirteenth name.
        Assert.Equal(12, far.Log().Triggers.Count);
        Assert.Equal(["bullet 0", "bullet 1"], near.Log().Triggers.Order());
    }

    // A collider that starts switched off has its shape made early; switched on it is met at the
    // size it has then.
    [Theory]
    [InlineData(0.25f, false)]
    [InlineData(2f, true)]
    public void StartedSwitchedOff_IsMetAtItsSizeWhenSwitchedOn(float radius, bool entry)
    {
        GameObject volume = null!, bone = null!;
        var host = PhysicsFixture.Scene(_ =>
        {
            // The box begins at X = 1.5. A sphere at the origin with radius 0.25 stays short of
            // it, and one with radius 2 reaches into it, so the entry depends on the radius set
            // while the collider was off.
            volume = PhysicsFixture.Box("volume", new Vector3(2, 0, 0), new Vector3(1, 1, 1), trigger: true);
            volume.Log();
            bone = PhysicsFixture.Sphere("bone", Vector3.Zero, 0.25f);
            bone.GetComponent<SphereCollider>()!.Enabled = false;
        });
        host.Step(2);
        var sphere = bone.GetComponent<SphereCollider>()!;
        sphere.Radius = radius;
        sphere.Enabled = true;
        host.Step(2);
        Assert.Equal(entry ? ["bone"] : [], volume.Log().Triggers);
    }

    private sealed class Retire : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other)
        {
            // Switches the visitor off in the middle of the delivery of entries, while another
            // volume may still be due to hear of it. The tag check leaves the volumes alone when
            // they meet each other.
            if (other.CompareTag("Bullet")) other.GameObject.SetActive(false);
        }
    }

    [Fact]
    public void ReceiverSwitchingTheVisitorOff_EndsItsOtherEntriesOfThatStep()
    {
        GameObject first = null!, second = null!;
        var host = PhysicsFixture.Scene(_ =>
        {
            first = PhysicsFixture.Box("first", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
            first.AddComponent<Retire>();
            first.Log();
            second = PhysicsFixture.Box("second", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
            second.AddComponent<Retire>();
            second.Log();
            var bullet = PhysicsFixture.Sphere("bullet", Vector3.Zero, 0.1f);
            bullet.Tag = "Bullet";
        });
        host.Step(3);
        // Both volumes overlap the bullet in the same step, but the first to be told switches it
        // off, so the other must hear nothing. Which one comes first is left open, hence the
        // joined lists. Only "bullet" is counted, because the two volumes also overlap each other
        // and may log that.
        Assert.Single(first.Log().Triggers.Concat(second.Log().Triggers), n => n == "bullet");
    }

    [Fact]
    public void EntriesOfOneStep_ComeInTheOrderTheCollidersWereMade()
    {
        // Pooled bullets are switched off and on: the world no longer keeps them in the order they
        // were made, nor does the simulation's tree, whose layout a fresh process may change. Four
        // bullets striking the target in one step must still reach it in one order, every run.
        GameObject target = null!;
        var bullets = new GameObject[4];
        var host = PhysicsFixture.Scene(_ =>
        {
            target = PhysicsFixture.Box("target", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
            target.Log();
            // The bullets stand at X = -0.6, -0.2, 0.2 and 0.6, all within the target's width and
            // at the same Z. With equal speed they reach it in one step, after about 0.32 s.
            for (int i = 0; i < bullets.Length; i++) bullets[i] = PhysicsFixture.Sphere($"bullet {i}", new Vector3(i * 0.4f - 0.6f, 0, -3), 0.1f);
        });
        host.Step();
        bullets[0].SetActive(false);
        bullets[1].SetActive(false);
        host.Step();
        // Switched back on in reverse, so an order taken from the latest activation would put
        // bullet 1 before bullet 0. The final comparison is left unsorted for that reason.
        bullets[1].SetActive(true);
        bullets[0].SetActive(true);
        foreach (var b in bullets) b.AddComponent<Mover>().Velocity = new Vector3(0, 0, 6);
        host.StepSeconds(0.5f);
        Assert.Equal(["bullet 0", "bullet 1", "bullet 2", "bullet 3"], target.Log().Triggers);
    }

    private sealed class Faulty : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("bad level data");
    }

    [Fact]
    public void FailingCallback_IsLogged_AndTheOthersStillRun()
    {
        GameObject volume = null!;
        var host = PhysicsFixture.Scene(_ =>
        {
            volume = PhysicsFixture.Box("volume", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
            // Added before the log on the same object, so the exception is thrown while another
            // receiver of the same entry is still to be served.
            volume.AddComponent<Faulty>();
            volume.Log();
            PhysicsFixture.Sphere("visitor", Vector3.Zero, 0.25f).Log();
        });
        host.Step(3);
        Assert.Equal(["visitor"], volume.Log().Triggers);
        // Exactly one error over three steps: the failed entry counts as delivered and is not
        // tried again while the overlap lasts.
        Assert.Equal(1, host.Log.ErrorCount);
    }

    // Bullets of radius 0.1 at 60 units per second move 1 to 1.2 units per fixed step; a gate 0.2
    // thick must still see every one of them, whatever the phase of the step at the gate.
    [Theory]
    [InlineData(0.02f, 0.0f)]
    [InlineData(0.02f, 0.37f)]
    [InlineData(0.02f, 0.61f)]
    [InlineData(0.02f, 0.93f)]
    [InlineData(1f / 60f, 0.5f)]
    public void FastSmallBullet_DoesNotPassThroughAThinTrigger(float fixedStep, float offset)
    {
        GameObject gate = null!, bullet = null!, body = null!;
        var host = PhysicsFixture.Scene(w =>
        {
            w.Time.FixedDeltaTime = fixedStep;
            // Gate and bullet overlap only while the bullet's centre is between 9.8 and 10.2. From
            // offset 0 with steps of 1.2 it goes from 9.6 to 10.8 and is never inside at the end
            // of a step, so the entry must come from the path between them. The other offsets
            // shift where the steps fall.
            gate = PhysicsFixture.Box("gate", new Vector3(0, 0, 10), new Vector3(4, 4, 0.2f), trigger: true);
            gate.Log();
            bullet = PhysicsFixture.Sphere("bullet", new Vector3(0, 0, offset), 0.1f, trigger: true);
            bullet.AddComponent<Mover>().Velocity = new Vector3(0, 0, 60);
            // The second sphere is a dynamic body and no trigger, set 1 unit aside but still
            // within the gate's width, so the test covers motion by the simulation as well as by
            // code.
            body = PhysicsFixture.Sphere("body", new Vector3(1, 0, offset), 0.1f);
            body.Body(gravity: false).Velocity = new Vector3(0, 0, 60);
        });
        host.StepSeconds(0.5f);
        // Half a second at 60 is 30 units. Being past 20 shows that both went through the gate,
        // and that neither was stopped or slowed by it.
        Assert.True(bullet.Transform.Position.Z > 20f && body.Transform.Position.Z > 20f);
        Assert.Equal(["body", "bullet"], gate.Log().Triggers.Order());
    }

    [Fact]
    public void PlacedFarInOneStep_IsNotSweptAlongTheWay()
    {
        GameObject gate = null!, bullet = null!;
        var host = PhysicsFixture.Scene(_ =>
        {
            gate = PhysicsFixture.Box("gate", new Vector3(0, 0, 10), new Vector3(4, 4, 0.2f), trigger: true);
            gate.Log();
            bullet = PhysicsFixture.Sphere("bullet", Vector3.Zero, 0.1f, trigger: true);
        });
        host.Step(2);
        // A jump of 30 units in one step is a placement and not a flight: the gate at Z = 10 lies
        // between the two places but must not be reported, unlike for the bullets above with about
        // 1 unit per step. The two steps before make this a move in play and not a starting
        // position.
        bullet.Transform.Position = new Vector3(0, 0, 30);
        host.Step(2);
        Assert.Empty(gate.Log().Triggers);
    }
}
