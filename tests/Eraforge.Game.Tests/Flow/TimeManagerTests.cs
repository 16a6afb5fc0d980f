/*
 * Checks how TimeManager turns a time scale into a world's fixed step. Each host builds its own
 * world with a TimeManager component, and the static calls then act on whichever world MakeCurrent
 * has made current. The component captures the step when it is added, and later scales multiply
 * that captured value.
 */
using Eraforge.Engine;
using Eraforge.Engine.Hosting;
using Eraforge.Game.Flow;

namespace Eraforge.Game.Tests.Flow;

public sealed class TimeManagerTests
{
    [Fact]
    public void Scale_Zero_Stops_The_Fixed_Step_And_Scale_One_Restores_The_Captured_Step()
    {
        var host = HeadlessHost.ForScene(w =>
        {
            w.Time.FixedDeltaTime = 0.01f;
            new GameObject("time").AddComponent<TimeManager>();
        });
        using var scope = host.World.MakeCurrent();
        Assert.Equal(0.01f, TimeManager.TimeStep);

        TimeManager.SetScale(0);
        Assert.Equal((0f, 0f, 0f), (TimeManager.currentScale, host.World.Time.TimeScale, host.World.Time.FixedDeltaTime));
        // Half scale gives 0.01 × 0.5 = 0.005 even straight after zero, so the factor applies to
        // the captured step and not to the stopped one.
        TimeManager.SetScale(0.5f);
        Assert.Equal(0.005f, host.World.Time.FixedDeltaTime);
        TimeManager.SetScale(1);
        Assert.Equal((1f, 0.01f), (host.World.Time.TimeScale, host.World.Time.FixedDeltaTime));
    }

    [Fact]
    public void The_Step_Is_Read_Again_By_Each_New_Component_And_Is_The_Worlds_Own()
    {
        Assert.Equal(GameTime.DefaultFixedDeltaTime, TimeManager.TimeStep);
        var other = HeadlessHost.ForScene(w =>
        {
            w.Time.FixedDeltaTime = 0.01f;
            new GameObject("time").AddComponent<TimeManager>();
        });
        var host = HeadlessHost.ForScene(w => new GameObject("time").AddComponent<TimeManager>());
        using var scope = host.World.MakeCurrent();
        host.World.Time.FixedDeltaTime = 0.0125f;
        new GameObject("second").AddComponent<TimeManager>();
        Assert.Equal(0.0125f, TimeManager.TimeStep);
        using (other.World.MakeCurrent()) Assert.Equal(0.01f, TimeManager.TimeStep);
    }
}
