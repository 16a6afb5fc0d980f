/*
 * Checks how a world loads, replaces and tears down its scenes, driven by a HeadlessHost.
 * TwoScenes starts a host whose scenes each hold one Service, which registers itself in Awake as
 * its world's Instance. A test makes that world current before it reads Instance, asks for a load,
 * and steps the host, since the switch waits for the end of the frame. Counter and LeavesMarker
 * watch an object born during an unload, and the last test gives the host a builder that throws.
 */
using Eraforge.Engine;
using Eraforge.Engine.Hosting;

namespace Eraforge.Engine.Tests.Core;

public sealed class SceneTests
{
    private sealed class Service : Behaviour
    {
        // A scene service's Instance, as the game keeps them: the world's own.
        private static readonly WorldValue<Service> Current = new();

        public static Service? Instance
        {
            get => Current.Value;
            set => Current.Value = value;
        }

        /// <summary>
        /// Plain fields stay readable after the component is destroyed, so a test can still show
        /// that each callback ran exactly once.
        /// </summary>
        public int DisabledCalls;
        public int DestroyedCalls;

        protected internal override void Awake() => Instance = this;

        protected internal override void OnDisable() => DisabledCalls++;

        protected internal override void OnDestroy() => DestroyedCalls++;
    }

    private static HeadlessHost TwoScenes()
    {
        var host = new HeadlessHost(
        [
            new SceneDefinition("first", _ => new GameObject("svc").AddComponent<Service>()),
            new SceneDefinition("second", _ => new GameObject("svc").AddComponent<Service>()),
        ]);
        // Start alone builds scene 0, so the callers find Instance set without a Step.
        host.Start();
        return host;
    }

    [Fact]
    public void Two_Worlds_Each_See_Their_Own_Instance_And_None_Outside_Them()
    {
        var a = TwoScenes();
        var b = TwoScenes();
        // With no world current the getter gives null, while the setter at the end of this test
        // throws.
        Assert.Null(Service.Instance);
        Service first, second;
        using (a.World.MakeCurrent()) first = Service.Instance!;
        using (b.World.MakeCurrent()) second = Service.Instance!;
        Assert.NotSame(first, second);
        Assert.Same(a.World, first.World);
        // Both scopes have closed by now, so there is no world for the value to belong to.
        Assert.Throws<InvalidOperationException>(() => Service.Instance = first);
    }

    [Fact]
    public void Load_Takes_Effect_At_The_End_Of_The_Frame_And_Replaces_Instances()
    {
        var host = TwoScenes();
        using var scope = host.World.MakeCurrent();
        var first = Service.Instance!;
        Assert.Equal(0, host.World.Scenes.ActiveIndex);
        Assert.Equal(2, host.World.Scenes.Count);

        // True means the request was accepted. The old scene stays active, with its objects, until
        // Step reaches the end of the frame.
        Assert.True(host.World.Scenes.Load(1));
        Assert.Equal(0, host.World.Scenes.ActiveIndex); // not yet
        host.Step();

        Assert.Equal(1, host.World.Scenes.ActiveIndex);
        Assert.NotSame(first, Service.Instance);
        Assert.False(first.Exists);
        Assert.Equal((1, 1), (first.DisabledCalls, first.DestroyedCalls));
        Assert.True(Service.Instance!.Exists);
    }

    [Fact]
    public void Reloading_The_Active_Scene_Builds_It_Afresh()
    {
        var host = TwoScenes();
        using var scope = host.World.MakeCurrent();
        var first = Service.Instance!;
        // Asking for the index that is already active is not skipped: the old service goes and a
        // new one takes its place, which leaves one root and not two.
        host.World.Scenes.Load(host.World.Scenes.ActiveIndex);
        host.Step();
        Assert.Equal(0, host.World.Scenes.ActiveIndex);
        Assert.NotSame(first, Service.Instance);
        Assert.Equal(1, host.World.Scenes.Active!.RootCount);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void Load_Outside_The_List_Is_An_Error_That_Changes_Nothing(int index)
    {
        // The list holds indexes 0 and 1, so -1 and 2 are the nearest values outside it on either
        // side.
        var host = TwoScenes();
        using var scope = host.World.MakeCurrent();
        var first = Service.Instance!;
        Assert.False(host.World.Scenes.Load(index));
        // The step gives a wrongly accepted load its chance to take effect before the scene is
        // compared.
        host.Step();
        Assert.Same(first, Service.Instance);
        Assert.Equal(0, host.World.Scenes.ActiveIndex);
        Assert.True(host.Log.Contains($"Scene index {index}", LogLevel.Error));
    }

    private sealed class Counter : Behaviour
    {
        public int Updates;

        protected internal override void Update() => Updates++;
    }

    /// <summary>Leaves a marker behind when it goes, as an effect spawned on death would.</summary>
    private sealed class LeavesMarker : Behaviour
    {
        public Counter? Marker;

        /// <summary>
        /// The field lets the test reach the marker after its maker is gone. The marker is made in
        /// the middle of the unload, when it could slip into the next scene.
        /// </summary>
        protected internal override void OnDestroy() => Marker = new GameObject("marker").AddComponent<Counter>();
    }

    [Fact]
    public void Objects_Made_While_A_Scene_Unloads_Go_With_It()
    {
        LeavesMarker? dying = null;
        var host = new HeadlessHost(
        [
            new SceneDefinition("first", _ => dying = new GameObject("dying").AddComponent<LeavesMarker>()),
            new SceneDefinition("second", _ => new GameObject("svc").AddComponent<Counter>()),
        ]);
        host.Start();
        host.World.Scenes.Load(1);
        // The first step ends with the switch. The two after it would run Update on a marker that
        // had survived, so zero updates and a single root show that it went.
        host.Step(3);

        var marker = dying!.Marker!;
        Assert.False(marker.Exists);
        Assert.Equal(0, marker.Updates);
        Assert.Equal(1, host.World.Scenes.Active!.RootCount);
    }

    [Fact]
    public void A_Failing_Scene_Builder_Is_Logged_Not_Thrown()
    {
        var host = new HeadlessHost([new SceneDefinition("broken", _ => throw new FormatException("level file bad"))]);
        // The builder's exception must not leave Start or Step, or the test ends here; its message
        // has to reach the log as an error.
        host.Start();
        host.Step();
        Assert.True(host.Log.Contains("level file bad", LogLevel.Error));
    }
}
