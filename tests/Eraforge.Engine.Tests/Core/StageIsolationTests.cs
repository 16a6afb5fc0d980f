using Eraforge.Engine.Hosting;
using Eraforge.Engine.Rendering;

namespace Eraforge.Engine.Tests.Core;

/// <summary>
/// A faulty item in one of the engine's stages (bad data on a particle system) is logged and skipped: the stage goes on with the next item and the frame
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
}
