/*
 * Checks which world World.Current names before, during and after a host's step, and that default
 * options keep settings off the disk. A probe component records World.Current from its Update, and
 * the test compares that with the host's world, with and without a second world made current
 * around the step. The settings test puts a real file in a temporary directory, then shows that it
 * is neither read nor changed.
 */
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Platform;

namespace Eraforge.Engine.Tests.Core;

public sealed class CurrentWorldTests
{
    private sealed class Probe : Behaviour
    {
        public World? Seen;

        protected internal override void Update() => Seen = World.Current;
    }

    [Fact]
    public void Only_A_Stepping_Host_Makes_Its_World_Current_And_Gives_The_Previous_One_Back()
    {
        Probe? probe = null;
        var host = HeadlessHost.ForScene(_ => probe = new GameObject("probe").AddComponent<Probe>());
        var other = new World();
        Assert.Null(World.Current);                 // neither building a host nor making a world leaves one current

        host.Step();
        Assert.Same(host.World, probe!.Seen);
        Assert.Null(World.Current);

        using (other.MakeCurrent())
        {
            host.Step();                            // a second world does not redirect the stepping one
            Assert.Same(host.World, probe.Seen);
            Assert.Same(other, World.Current);
        }
        Assert.Null(World.Current);
        // With no world current there is no clock behind the static Time, so reading it throws
        // rather than giving zero.
        Assert.Throws<InvalidOperationException>(() => Time.DeltaTime);
    }

    [Fact]
    public void Default_Options_Keep_Settings_In_Memory_Even_Over_A_Real_Settings_File()
    {
        var dir = Directory.CreateTempSubdirectory("eraforge-options").FullName;
        try
        {
            string file = Path.Combine(dir, SettingsStore.FileName);
            File.WriteAllText(file, "{\"level\": 7}");
            var world = new World(new WorldOptions { DataDirectory = dir });
            Assert.False(world.Settings.HasKey("level"));
            world.Settings.SetInt("level", 8);
            Assert.Equal("{\"level\": 7}", File.ReadAllText(file));
            Assert.Equal(WorldOptions.ScratchDirectory, new World().DataDirectory);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
