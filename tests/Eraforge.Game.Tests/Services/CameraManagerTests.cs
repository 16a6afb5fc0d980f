/*
 * Exercises switching between virtual cameras through CameraManager. Scene builds a small camera
 * tree with a manager on its root and returns the pieces in a Rig. Tests then call ChangeAngle and
 * compare which camera objects are active, which camera the manager reports, and where the fight
 * anchor stands.
 */
using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Cameras;
using Eraforge.Engine.Hosting;
using Eraforge.Game.Services;

namespace Eraforge.Game.Tests.Services;

public sealed class CameraManagerTests
{
    private sealed class Rig
    {
        public required HeadlessHost Host { get; init; }
        public required CameraManager Manager { get; init; }
        public required VirtualCamera Startup { get; init; }
        public required VirtualCamera Default { get; init; }
        public required VirtualCamera Fight { get; init; }
        public required VirtualCamera SecondFight { get; init; }
        public required GameObject Anchor { get; init; }

        /// <summary>
        /// Active flags in the order startup, default, fight, second fight, so one comparison
        /// proves both that the wanted camera is on and that the others are off.
        /// </summary>
        public (bool, bool, bool, bool) On => (Startup.GameObject.ActiveSelf, Default.GameObject.ActiveSelf, Fight.GameObject.ActiveSelf, SecondFight.GameObject.ActiveSelf);
    }

    private static Rig Scene()
    {
        // The scene callback fills this in while ForScene is still running, when the host does not
        // exist yet. That is why the inner Rig carries a null Host and a second one is built
        // afterwards from its parts.
        Rig? rig = null;
        var host = HeadlessHost.ForScene(w =>
        {
            var root = new GameObject("cameras");
            VirtualCamera Cam(string name, bool on)
            {
                var go = new GameObject(name);
                go.Transform.SetParent(root.Transform, false);
                var v = go.AddComponent<VirtualCamera>();
                go.SetActive(on);
                return v;
            }
            var startup = Cam("startup", true);
            var def = Cam("default", false);
            var fight = Cam("fight", false);
            var fight2 = Cam("fight again", false);
            var anchor = new GameObject("fight anchor");
            // Added after the cameras, so they already hang below the root when the manager looks
            // for the active one.
            var m = root.AddComponent<CameraManager>();
            // Two entries share Angle.Fight and only the first has an anchor, which lets a test
            // see that the first match wins. Angle.BossFight is left out on purpose for the case
            // where nothing matches.
            m.camAngles =
            [
                new CameraAngle(def, null, Angle.Default),
                new CameraAngle(fight, anchor, Angle.Fight),
                new CameraAngle(fight2, null, Angle.Fight),
            ];
            rig = new Rig { Host = null!, Manager = m, Startup = startup, Default = def, Fight = fight, SecondFight = fight2, Anchor = anchor };
        });
        return new Rig
        {
            Host = host,
            Manager = rig!.Manager,
            Startup = rig.Startup,
            Default = rig.Default,
            Fight = rig.Fight,
            SecondFight = rig.SecondFight,
            Anchor = rig.Anchor,
        };
    }

    [Fact]
    public void The_First_Active_Camera_Below_The_Manager_Is_In_Use_At_Start()
    {
        var r = Scene();
        using var scope = r.Manager.World.MakeCurrent();
        Assert.Same(r.Manager, CameraManager.Instance);
        Assert.Same(r.Startup, r.Manager.vCam_active);
    }

    [Fact]
    public void Switching_Turns_One_On_And_The_Last_One_Off_And_Only_The_First_Entry_Counts()
    {
        var r = Scene();
        r.Manager.ChangeAngle(Angle.Default);
        Assert.Equal((false, true, false, false), r.On);
        r.Manager.ChangeAngle(Angle.Fight);
        Assert.Equal((false, false, true, false), r.On);
        Assert.Same(r.Fight, r.Manager.vCam_active);
        r.Manager.ChangeAngle(Angle.BossFight);   // no such set-up: the view stays
        Assert.Equal((false, false, true, false), r.On);
        Assert.Same(r.Fight, r.Manager.vCam_active);
    }

    [Fact]
    public void Choosing_The_Set_Up_In_Use_Keeps_It_On()
    {
        var r = Scene();
        r.Manager.ChangeAngle(Angle.Default);
        // The camera being left and the one being entered are the same here; switching the old one
        // off last would leave no view at all.
        r.Manager.ChangeAngle(Angle.Default);
        Assert.Equal((false, true, false, false), r.On);
        Assert.Same(r.Default, r.Manager.vCam_active);
        r.Manager.ChangeAngle(Angle.Fight);
        Assert.Equal((false, false, true, false), r.On);
    }

    [Fact]
    public void A_Look_Target_Moves_The_Anchor_Once_And_Not_Again()
    {
        var r = Scene();
        using var scope = r.Host.World.MakeCurrent();
        var zone = new GameObject("zone");
        zone.Transform.Position = new Vector3(0, 0, 120);
        r.Manager.ChangeAngle(Angle.Fight, zone);
        Assert.Equal(new Vector3(0, 0, 120), r.Anchor.Transform.Position);
        // The target moves after the switch, and the anchor must stay at z 120 through three
        // steps: the position is copied once, not followed.
        zone.Transform.Position = new Vector3(0, 0, 200);
        r.Host.Step(3);
        Assert.Equal(new Vector3(0, 0, 120), r.Anchor.Transform.Position);
        r.Manager.ChangeAngle(Angle.Default, zone);  // a set-up without an anchor ignores the target
        Assert.Equal(new Vector3(0, 0, 120), r.Anchor.Transform.Position);
    }
}
