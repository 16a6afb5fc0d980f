using System.Numerics;
using Eraforge.Engine.Animation;
using Eraforge.Engine.Cameras;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Rendering;
using Eraforge.Engine.Tests.Animation;

namespace Eraforge.Engine.Tests.Core;

/// <summary>
/// A faulty item in one of the engine's stages (bad data on a particle system, a camera brain or an
/// animator made to fail) is logged and skipped: the stage goes on with the next item and the frame
/// with the next stage, as a faulty component callback or canvas does.
/// </summary>
public sealed class StageIsolationTests
{
    /// <summary>Counts the presentation stage and the end-of-frame destroys it asks for, both after animation and effects.</summary>
    private sealed class FrameEnd : Behaviour
    {
        public int Presented;

        protected internal override void Present()
        {
            Presented++;
            GameObject.Destroy(new GameObject("litter", World));
        }
    }

    private static ParticleSystem Particles(string name, bool faulty)
    {
        var ps = new GameObject(name).AddComponent<ParticleSystem>();
        ps.RateOverTime = 50f;
        if (faulty) ps.Bursts = null!; // a template that left its bursts unset
        ps.Play();
        return ps;
    }

    [Fact]
    public void A_Particle_System_That_Throws_Is_Logged_And_The_Others_And_The_Frame_Go_On()
    {
        ParticleSystem? good = null;
        FrameEnd? end = null;
        var host = HeadlessHost.ForScene(_ =>
        {
            Particles("bad sparks", faulty: true);
            good = Particles("good sparks", faulty: false);
            end = new GameObject("end").AddComponent<FrameEnd>();
        });
        host.Step(10);
        Assert.True(host.Log.Contains("'bad sparks'", LogLevel.Error));
        Assert.True(good!.ParticleCount > 0);
        Assert.Equal(10, end!.Presented);
        Assert.Equal(3, host.World.Scenes.Active!.RootCount); // the litter of every frame went at its end
    }

    [Fact]
    public void A_Camera_Brain_That_Throws_Is_Logged_And_The_Others_And_The_Frame_Go_On()
    {
        Camera? good = null;
        CameraBrain? bad = null;
        FrameEnd? end = null;
        var host = HeadlessHost.ForScene(_ =>
        {
            bad = new GameObject("bad camera").AddComponent<CameraBrain>();
            var cam = new GameObject("good camera");
            good = cam.AddComponent<Camera>();
            cam.AddComponent<CameraBrain>();
            var setUp = new GameObject("set-up").AddComponent<VirtualCamera>();
            setUp.Transform.Position = new Vector3(0, 5, -8);
            end = new GameObject("end").AddComponent<FrameEnd>();
        });
        host.World.Cameras.BeforeDrive = b =>
        {
            if (b == bad) throw new InvalidOperationException("a broken brain");
        };
        host.Step(10);
        Assert.True(host.Log.Contains("'bad camera'", LogLevel.Error));
        Assert.Equal(new Vector3(0, 5, -8), good!.Transform.Position);
        Assert.Equal(10, end!.Presented);
    }

    [Fact]
    public void An_Animator_That_Throws_Is_Logged_And_The_Others_And_The_Frame_Go_On()
    {
        var controller = new AnimatorController();
        controller.AddLayer("Base").AddState("Loop", AnimationRig.ArmAt("Loop", 1f, length: 10f, loop: true));
        Animator? bad = null, good = null;
        FrameEnd? end = null;
        var host = HeadlessHost.ForScene(_ =>
        {
            bad = new GameObject("bad rig").AddComponent<Animator>();
            bad.Controller = controller;
            good = new GameObject("good rig").AddComponent<Animator>();
            good.Controller = controller;
            end = new GameObject("end").AddComponent<FrameEnd>();
        });
        host.World.Animation.BeforeStep = a =>
        {
            if (a == bad) throw new InvalidOperationException("a broken rig");
        };
        host.Step(10);
        Assert.True(host.Log.Contains("'bad rig'", LogLevel.Error));
        Assert.True(good!.GetNormalizedTime() > 0f);
        Assert.Equal(10, end!.Presented);
    }
}
