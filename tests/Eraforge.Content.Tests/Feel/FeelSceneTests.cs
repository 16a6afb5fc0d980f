/*
 * Plays real level scenes in a headless host and checks what ends up on screen: transforms, active
 * renderers, texts and interface rectangles. Tests that need the level under way go through
 * PlayUntil, which lets the bot play until a condition holds and hands back the host at that very
 * frame; the others start a host and pose the scene or tap by hand. The game's managers are
 * reached through static instances, so a test makes its host's world current before it reads them
 * or steps further. After PlayUntil returns the bot feeds no more input, and the extra seconds
 * stepped only let animations finish.
 */
using System.Numerics;
using Eraforge.Content.Feel;
using Eraforge.Content.Soldiers;
using Eraforge.Content.Tests.Scenes;
using Eraforge.Engine;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Rendering;
using Eraforge.Engine.UI;
using Eraforge.Game.Fights;
using Eraforge.Game.Flow;
using Eraforge.Game.Player;
using Eraforge.Game.Soldiers;
using Eraforge.Game.Weapons;
using Eraforge.Tools.Autoplay;

namespace Eraforge.Content.Tests.Feel;

/// <summary>What the player sees around the rules, played on the first level by the good bot: each check is one glitch gone or one piece of feedback there.</summary>
public sealed class FeelSceneTests
{
    /// <summary>Plays level 1 with the bot until the condition holds (checked after every frame), or fails at the frame cap.</summary>
    private static HeadlessHost PlayUntil(Func<HeadlessHost, bool> done, int scene = 1, int cap = 8000)
    {
        var host = LevelHost.Host();
        host.Start(scene);
        // Fixed arguments make the bot play with the same policy in every test here.
        var bot = new AutoplayBot(AutoplayPolicy.Good, 1);
        // This scope closes when the method returns, so callers make the world current again for
        // themselves.
        using var scope = host.World.MakeCurrent();
        for (int i = 0; i < cap; i++)
        {
            // Input goes in before the step so that the frame about to run sees it, and the
            // condition is then judged on the finished frame.
            bot.Feed(host.World);
            host.Step();
            if (done(host)) return host;
        }
        throw new InvalidOperationException($"the condition did not hold within {cap} frames");
    }

    /// <summary>The fight in combat in this host's world.</summary>
    private static FightManager? Active(HeadlessHost host) => FightManager.activeInstance is { } f && f.GameObject.World == host.World ? f : null;

    /// <summary>
    /// Gathers from the active scene only, in root order, and takes in switched-off objects, so a
    /// hidden panel or card is found as well. Callers that take the first entry rely on at least
    /// one being there.
    /// </summary>
    private static List<T> All<T>(HeadlessHost host) where T : class
    {
        var roots = new List<GameObject>();
        host.World.Scenes.Active!.GetRoots(roots);
        var found = new List<T>();
        foreach (var r in roots) r.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    [Fact]
    public void A_Sunk_Fight_Gate_Leaves_Nothing_Above_The_Track()
    {
        var host = PlayUntil(h => Active(h) is { isBossFight: false });
        using var scope = host.World.MakeCurrent();
        // The fight has only just begun at this frame; the second gives the gate time to sink.
        host.StepSeconds(1f);
        // A FinishGate is a FightGate too, so it has to be ruled out by type.
        var gate = All<FightGate>(host).First(g => g is not FinishGate);
        Assert.True(gate.Transform.Position.Y <= -2.5f, $"the gate stands at {gate.Transform.Position.Y}");
        // Whatever height the sink ends on, no part of the gate is drawn.
        var shown = new List<MeshRenderer>();
        // Switched-off objects are left out of this search, unlike the one for the arch's parts
        // below, so an empty list means that nothing is showing.
        gate.GameObject.GetComponentsInChildren(shown);
        Assert.Empty(shown);
        var texts = new List<Text>();
        gate.GameObject.GetComponentsInChildren(texts);
        Assert.Empty(texts);
        // And even drawn, the squat arch's highest point sits below the surface at the resting depth.
        var parts = new List<MeshRenderer>();
        gate.Transform.Find("Arch")!.GameObject.GetComponentsInChildren(parts, includeInactive: true);
        // Taking off the root's own height gives the arch's height above its root, however deep
        // the gate is now. Adding the negative SunkHeight then places that top at the resting
        // depth: a top of 2 with a depth of -2.5 would end at -0.5.
        float top = parts.Max(p => Vector3.Transform(p.Mesh!.BoundsMax, p.Transform.LocalToWorldMatrix).Y - gate.Transform.Position.Y);
        Assert.True(top + FightGate.SunkHeight < 0f, $"the arch reaches {top} above its root");
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void A_Passed_Upgrade_Gate_Drops_Below_The_Track_While_Its_Trigger_Stays()
    {
        UpgradeGate? first = null;
        var host = PlayUntil(h =>
        {
            // The nearest gate along the track is chosen on the first frame and kept, so the
            // condition goes on measuring against the same gate as the player moves.
            first ??= All<UpgradeGate>(h).OrderBy(g => g.Transform.Position.Z).First();
            // Three units past the gate leave the body time to drop before it is measured.
            return PlayerController.Instance!.Transform.Position.Z > first.Transform.Position.Z + 3f;
        });
        using var scope = host.World.MakeCurrent();
        var body = first!.Transform.Find(SetPieces.Gates.BodyName)!;
        Assert.True(body.Position.Y < -3f, $"the passed gate's body is at {body.Position.Y}");
        // Nothing of it is left poking out of the track: not even the sign on top of its beam.
        var parts = new List<MeshRenderer>();
        body.GameObject.GetComponentsInChildren(parts);
        float top = float.MinValue;
        foreach (var r in parts)
        {
            var m = r.Transform.LocalToWorldMatrix;
            // The three low bits of c choose min or max on X, Y and Z, so 0 to 7 visit all the
            // corners; c = 5 takes max X, min Y and max Z. Every corner is needed because on a
            // tilted part any of them may be the highest.
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? r.Mesh!.BoundsMin.X : r.Mesh!.BoundsMax.X, (c & 2) == 0 ? r.Mesh.BoundsMin.Y : r.Mesh.BoundsMax.Y, (c & 4) == 0 ? r.Mesh.BoundsMin.Z : r.Mesh.BoundsMax.Z);
                top = MathF.Max(top, Vector3.Transform(corner, m).Y);
            }
        }
        Assert.True(top < 0f, $"the passed gate's highest part stands at {top}");
        // Only the body sinks: the root keeps its height and its collider stays enabled, so the
        // trigger remains where it was.
        Assert.Equal(0f, first.Transform.Position.Y);
        Assert.True(first.GetComponent<Engine.Physics.Collider>()!.Enabled);
    }

    [Fact]
    public void The_Gun_Is_Racked_On_The_Sled_During_A_Fight_Not_Slid_Off_Its_Side()
    {
        var host = PlayUntil(h => Active(h) is { isBossFight: false });
        using var scope = host.World.MakeCurrent();
        host.StepSeconds(1f);
        var gun = TimeWeapon.Instance!;
        var sled = PlayerController.Instance!.Transform;
        // An exact match, so the move aside has to be finished within the second stepped above.
        Assert.Equal(TimeWeapon.AsidePosition, gun.Transform.LocalPosition);
        // Measured in the sled's own space, so the limits hold wherever on the track the fight
        // began: centred across the sled, and from its origin to 1.2 behind it.
        var local = sled.InverseTransformPoint(gun.Transform.Position);
        Assert.InRange(local.X, -0.05f, 0.05f);
        Assert.InRange(local.Z, -1.2f, 0f);
        // Barrels up: the gun's forward points more up than ahead.
        Assert.True(gun.Transform.Forward.Y > 0.7f, $"the racked gun points along {gun.Transform.Forward}");
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void Soldiers_Out_Of_Combat_Are_Drawn_Round_The_Sled_Where_They_Stand_Inside_It()
    {
        var host = LevelHost.Host();
        host.Start(1);
        host.Step(2);
        using var scope = host.World.MakeCurrent();
        var sled = PlayerController.Instance!.Transform;
        var soldier = All<Soldier>(host).First(s => !s.isEnemy);
        // Set into the parked sled's footprint, as a marching soldier passes through it.
        soldier.Transform.Position = sled.Position + new Vector3(0.3f, 0f, 0.2f);
        host.StepSeconds(0.3f);
        var skeleton = soldier.Transform.Find(SoldierSkeleton.RootName)!;
        // The soldier itself must stay where it was put, since only the drawing may give way.
        Assert.Equal(sled.Position.X + 0.3f, soldier.Transform.Position.X, 3);
        // The soldier stands 0.3 from the sled's middle, so the skeleton has to be shifted by at
        // least 1.15 to one side or 1.75 to the other.
        Assert.True(MathF.Abs(skeleton.Position.X - sled.Position.X) >= 1.45f, $"drawn at x {skeleton.Position.X}, the sled at {sled.Position.X}");
        var bar = soldier.Transform.Find("HP Bar")!;
        // The health bar is a separate child of the soldier and has to move aside along with the
        // skeleton.
        Assert.Equal(skeleton.Position.X, bar.Position.X, 3);
        // Once clear of the sled the drawing comes back onto the soldier.
        soldier.Transform.Position = sled.Position + new Vector3(0.3f, 0f, 6f);
        host.StepSeconds(1.5f);
        Assert.Equal(soldier.Transform.Position.X, skeleton.Position.X, 3);
    }

    [Fact]
    public void A_Tap_On_The_Pause_Buttons_Corner_While_The_Start_Panel_Waits_Starts_Nothing()
    {
        // No bot plays here, as its input could start the level before the test's own taps do.
        var host = LevelHost.Host();
        host.Start(1);
        host.Step(3);
        using var scope = host.World.MakeCurrent();
        var ui = UIManager.instance!;
        var screen = host.World.Screen;
        // Where the pause button stands once play starts (its centre, in pixels from the bottom left).
        var corner = LevelHost.Find<Button>(host, "pause corner").ScreenRect;
        // A rectangle without width would mean the layout has not run, and the tap would then land
        // somewhere other than the corner.
        Assert.True(corner.Width > 0f);
        host.Tap(corner.Center);
        host.StepSeconds(0.5f);
        Assert.True(ui.tapPanel.ActiveSelf, "the tap in the corner started the level");
        Assert.False(ui.pausePanel.ActiveSelf);
        Assert.False(ui.pauseButton.ActiveSelf);
        // A tap anywhere else still starts it.
        host.Tap(new Vector2(screen.Width * 0.5f, screen.Height * 0.4f));
        host.StepSeconds(0.5f);
        Assert.False(ui.tapPanel.ActiveSelf);
        Assert.True(ui.pauseButton.ActiveSelf);
    }

    [Fact]
    public void Every_Delivery_Pops_The_Served_Soldiers_Item_And_The_Card_Weighs_The_Fight_Before_It()
    {
        // Badges and the card show only for a while, so the condition doubles as a recorder: it
        // notes the first of each as the frames pass, and the checks afterwards read those notes.
        DeliveryPops? pops = null;
        bool sawBadge = false, sawCard = false;
        string badgeText = "", cardText = "";
        var host = PlayUntil(h =>
        {
            pops ??= All<DeliveryPops>(h)[0];
            foreach (var b in pops.badges)
            {
                // Only the first badge seen is kept; later deliveries do not overwrite its text.
                if (!b.GameObject.ActiveSelf || sawBadge) continue;
                sawBadge = true;
                badgeText = b.GetComponentInChildren<Text>()!.Chars.ToString();
            }
            var readout = All<StrengthReadout>(h)[0];
            if (readout.card.GameObject.ActiveSelf && !sawCard)
            {
                sawCard = true;
                cardText = readout.allies.Chars.ToString() + " / " + readout.enemies.Chars.ToString();
            }
            // Stops at the first fight of either kind, so whatever was noted was on screen no
            // later than the frame the fight began.
            return Active(h) is not null;
        });
        using var scope = host.World.MakeCurrent();
        Assert.True(sawBadge, "no delivery badge showed before the first fight");
        Assert.Contains(badgeText, Eras.EraTables.Weapons.Select(w => w.Name).Concat(Eras.EraTables.Helmets.Select(h => h.Name)));
        Assert.True(sawCard, "no strength card showed before the first fight");
        // Both labels are joined into one string, so a wrong count on either side fails and shows
        // the whole card.
        Assert.Equal("3 allies / 2 foes", cardText);
        Assert.False(All<StrengthReadout>(host)[0].card.GameObject.ActiveSelf, "the card stays up once the fight has started");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(1000, 1000)]
    [InlineData(720, 1800)]
    public void The_Strength_Card_And_The_Tutorial_Panel_Overlap_Nothing_At_Any_Window_Shape(int width, int height)
    {
        var host = LevelHost.Host(width, height);
        host.Start(1);
        using var scope = host.World.MakeCurrent();
        host.Step();
        // Everything that can share the screen with them shown at once, their own logic held still.
        var readout = All<StrengthReadout>(host)[0];
        // Disabled before its card is shown; left running, the component could hide the card again
        // during the steps below.
        readout.Enabled = false;
        readout.card.GameObject.SetActive(true);
        var tutorial = LevelHost.Find<RectTransform>(host, "tutorial panel");
        tutorial.GameObject.SetActive(true);
        var hint = tutorial.GetComponent<Eraforge.Content.Scenes.TutorialHint>()!;
        hint.Enabled = false;
        hint.face!.SetActive(true);
        var gun = All<GunPanel>(host)[0];
        gun.Enabled = false;
        gun.panel.SetActive(true);
        var pause = LevelHost.Find<RectTransform>(host, "pause button");
        pause.GameObject.SetActive(true);
        // Takes the first image on the object or below it and uses the rectangle as drawn. An
        // object without one throws, as a missing face would otherwise make the overlap checks
        // meaningless.
        Rect Face(GameObject go) => (go.GetComponentInChildren<Image>() ?? throw new InvalidOperationException($"no image shows on {go.Name}")).DrawRect;
        // The card can stand on either side, and both have to be free of the other elements.
        foreach (bool right in new[] { false, true })
        {
            readout.Place(right);
            // The step lets the layout take up the new side; the rectangles are read only after
            // it.
            host.Step();
            var card = Face(readout.card.GameObject);
            // The tutorial panel has to stay at index 3, because the loop below fetches it by
            // position to compare it with the others.
            var others = new (string Name, Rect Rect)[]
            {
                ("pause button", Face(pause.GameObject)),
                ("level progress", LevelHost.Find<RectTransform>(host, "progress").GetComponent<Image>()!.DrawRect),
                ("gun panel", Face(gun.panel)),
                ("tutorial panel", Face(tutorial.GameObject)),
            };
            var screen = new Rect(0, 0, width, height);
            foreach (var (name, rect) in others)
            {
                Assert.True(Inside(rect, screen), $"{name} at {rect} leaves the {width}x{height} screen");
                Assert.False(Overlap(card, rect), $"the card ({(right ? "right" : "left")}) at {card} overlaps the {name} at {rect} ({width}x{height})");
                // The panel is skipped when its own turn comes, since a rectangle always overlaps
                // itself.
                if (name != "tutorial panel") Assert.False(Overlap(others[3].Rect, rect), $"the tutorial panel at {others[3].Rect} overlaps the {name} at {rect} ({width}x{height})");
            }
            Assert.True(Inside(card, screen), $"the card at {card} leaves the screen");
        }
    }

    private static bool Inside(Rect r, Rect screen) => screen.Encloses(r);

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not count as overlapping: one
    /// ending at x = 10 and one starting at 10 are apart.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Fact]
    public void The_Complete_Card_Counts_Up_The_Survivors_And_Names_What_Was_Won()
    {
        var host = LevelHost.Host();
        host.Start(1);
        using var scope = host.World.MakeCurrent();
        var outcome = LevelHost.PlayToEnd(host);
        Assert.True(outcome.Won);
        var record = All<LevelRecord>(host)[0];
        // Taken from the boss fight as soon as play ends, and filtered by IsAlive so that a fallen
        // soldier still in the list is not counted.
        int survivors = FightManagerOf(host).allySoldiers.Count(s => s.IsAlive);
        host.StepSeconds(0.2f);
        // Shortly after the end the number must still be on its way; a card that showed the total
        // at once would fail here.
        Assert.NotEqual(survivors.ToString(System.Globalization.CultureInfo.InvariantCulture), record.survivors.Chars.ToString());
        host.StepSeconds(3f);
        Assert.Equal(survivors.ToString(System.Globalization.CultureInfo.InvariantCulture), record.survivors.Chars.ToString());
        // The era must be one of the weapon names; a helmet's name would not pass.
        Assert.Contains(record.era.Chars.ToString(), Eras.EraTables.Weapons.Select(w => w.Name));
        Assert.False(string.IsNullOrEmpty(record.moment.Chars.ToString()));
        // The slow motion of the boss's fall is over and handed the time scale back.
        Assert.Equal(1f, host.World.Time.TimeScale);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    /// <summary>
    /// Single throws unless the scene holds exactly one boss fight, so a level with none or two
    /// fails here rather than giving a wrong count.
    /// </summary>
    private static FightManager FightManagerOf(HeadlessHost host) => All<FightManager>(host).Single(f => f.isBossFight);
}
