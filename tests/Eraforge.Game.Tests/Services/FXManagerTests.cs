/*
 * Checks the effect pool of FXManager: how it is filled, when it grows, and how long a played copy
 * stays on. Scene creates the manager with the given entries, after which the tests call the
 * static PlayFX with the host's world made current and step the host to let lifetimes run out. A
 * copy counts as free when it is not active in the hierarchy, and several tests follow from that
 * rule: reuse, a switched-off parent and a destroyed parent.
 */
using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Hosting;
using Eraforge.Game.Services;

namespace Eraforge.Game.Tests.Services;

public sealed class FXManagerTests
{
    /// <summary>
    /// Counts how often a copy is switched on, which shows that a reused copy was really enabled
    /// again and not just moved.
    /// </summary>
    private sealed class Plays : Behaviour
    {
        public int Enables;

        protected override void OnEnable() => Enables++;
    }

    private static readonly Template Spark = new("Spark", go => go.AddComponent<Plays>());
    private static readonly Template Puff = new("Puff", go => go.AddComponent<Plays>());

    private static (HeadlessHost Host, FXManager Pool) Scene(params FXPrefab[] entries)
    {
        FXManager? pool = null;
        var host = HeadlessHost.ForScene(_ =>
        {
            pool = new GameObject("fx").AddComponent<FXManager>();
            pool.fxPrefabs.AddRange(entries);
        });
        return (host, pool!);
    }

    private static int ActiveCount(List<GameObject> copies) => copies.Count(c => c.ActiveInHierarchy);

    [Fact]
    public void Each_Entry_Makes_One_Inactive_Copy_Under_The_Effects_Parent()
    {
        // Two entries for HitSteel share one list, so three entries give two keys. Their count of
        // 5 still yields a single copy for each entry.
        var (_, pool) = Scene(new FXPrefab(Spark, 5, FX.HitSteel), new FXPrefab(Puff, 5, FX.HitSteel), new FXPrefab(Puff, 1, FX.AgeUp));
        Assert.Equal("Effects Parent", pool.fxParent.Name);
        Assert.Equal([FX.HitSteel, FX.AgeUp], pool.fxPoolDict.Keys);
        Assert.Equal(["Spark", "Puff"], pool.fxPoolDict[FX.HitSteel].Select(c => c.Name)); // the count is not read
        Assert.All(pool.fxPoolDict.Values.SelectMany(l => l), c =>
        {
            Assert.False(c.ActiveSelf);
            Assert.Same(pool.fxParent.Transform, c.Transform.Parent);
        });
    }

    [Fact]
    public void A_Busy_Pool_Grows_By_One_And_A_Free_Copy_Is_Reused_In_Order()
    {
        var (host, pool) = Scene(new FXPrefab(Spark, 1, FX.HitBlood));
        using var scope = host.World.MakeCurrent();
        var copies = pool.fxPoolDict[FX.HitBlood];

        FXManager.PlayFX(FX.HitBlood, new Vector3(1, 2, 3), 2f);
        // After 1 s the first copy has another second to run, so the next play finds no free copy
        // and has to add one.
        host.StepSeconds(1f);
        FXManager.PlayFX(FX.HitBlood, new Vector3(4, 5, 6), 2f);
        Assert.Equal(2, copies.Count);
        Assert.Equal(2, ActiveCount(copies));
        Assert.Equal(new Vector3(1, 2, 3), copies[0].Transform.Position);
        Assert.Equal(new Vector3(4, 5, 6), copies[1].Transform.Position);

        // Now 2.05 s have passed for the first copy and 1.05 s for the second, so just the first
        // is over. The extra 0.05 s keeps the check clear of the exact end.
        host.StepSeconds(1.05f);
        Assert.False(copies[0].ActiveSelf);   // its 2 s are over
        Assert.True(copies[1].ActiveSelf);
        host.StepSeconds(1.05f);
        Assert.Equal(0, ActiveCount(copies));

        // Read before the play, so the check below needs exactly one more enable, whatever the
        // count was until then.
        int enables = copies[0].GetComponent<Plays>()!.Enables;
        FXManager.PlayFX(FX.HitBlood, Vector3.Zero, 1f);
        Assert.Equal(2, copies.Count);
        Assert.True(copies[0].ActiveSelf);   // the first free copy, not a new one
        Assert.Equal(enables + 1, copies[0].GetComponent<Plays>()!.Enables);
    }

    [Fact]
    public void Lifetimes_Count_Scaled_Time()
    {
        var (host, pool) = Scene(new FXPrefab(Spark, 1, FX.PowerUp));
        using var scope = host.World.MakeCurrent();
        FXManager.PlayFX(FX.PowerUp, Vector3.Zero, 0.5f);
        host.World.Time.TimeScale = 0;
        // Three seconds at scale 0 use up none of the 0.5 s lifetime; it runs out only once the
        // scale is back at 1.
        host.StepSeconds(3f);
        Assert.True(pool.fxPoolDict[FX.PowerUp][0].ActiveSelf);
        host.World.Time.TimeScale = 1;
        host.StepSeconds(0.55f);
        Assert.False(pool.fxPoolDict[FX.PowerUp][0].ActiveSelf);
    }

    [Fact]
    public void The_Parent_Form_Leaves_The_Copy_Under_That_Parent_For_Later_Plays()
    {
        var (host, pool) = Scene(new FXPrefab(Spark, 1, FX.MuzzleTime));
        using var scope = host.World.MakeCurrent();
        var gun = new GameObject("gun");
        gun.Transform.Position = new Vector3(2, 0, 0);
        gun.Transform.Rotation = MathX.Euler(0, 90, 0);
        var copy = pool.fxPoolDict[FX.MuzzleTime][0];

        FXManager.PlayFX(FX.MuzzleTime, gun, 1f);
        Assert.Same(gun.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(2, 0, 0), copy.Transform.Position);
        Assert.Equal(Quaternion.Identity, copy.Transform.LocalRotation);
        host.StepSeconds(1.05f);
        // The end of a play switches the copy off but does not move it back below the effects
        // parent, so later plays start from wherever it was left.
        Assert.Same(gun.Transform, copy.Transform.Parent);

        FXManager.PlayFX(FX.MuzzleTime, new Vector3(5, 0, 5), MathX.Euler(0, 45, 0), 1f, parent: true);
        Assert.Same(gun.Transform, copy.Transform.Parent);       // placed in the world, still the gun's child
        Assert.Equal(5f, copy.Transform.Position.X, 4);
        gun.Transform.Position += new Vector3(0, 1, 0);
        Assert.Equal(1f, copy.Transform.Position.Y, 4);         // and it moves with the gun
    }

    [Fact]
    public void A_Copy_Under_A_Switched_Off_Parent_Is_Free_And_Its_Old_Lifetime_Ends_The_New_Play_Early()
    {
        var (host, pool) = Scene(new FXPrefab(Spark, 1, FX.SlashBig));
        using var scope = host.World.MakeCurrent();
        var holder = new GameObject("holder");
        var copy = pool.fxPoolDict[FX.SlashBig][0];
        FXManager.PlayFX(FX.SlashBig, holder, 1f);
        // The copy keeps its own active flag but is no longer active in the hierarchy, which is
        // what makes it free for the next play.
        holder.SetActive(false);
        host.StepSeconds(0.5f);

        FXManager.PlayFX(FX.SlashBig, new Vector3(0, 0, 9), 5f);
        Assert.Single(pool.fxPoolDict[FX.SlashBig]);              // taken again, not grown
        Assert.Same(holder.Transform, copy.Transform.Parent);
        Assert.Equal(9f, copy.Transform.Position.Z, 4);
        // 0.5 s and 0.55 s make 1.05 s since the first play. Its 1 s timer still switches the copy
        // off, although the second play asked for 5 s.
        host.StepSeconds(0.55f);
        Assert.False(copy.ActiveSelf);                            // the first play's second ran out
    }

    [Fact]
    public void A_Copy_Destroyed_With_Its_Parent_Leaves_The_Pool_And_The_Effect_Still_Plays()
    {
        var (host, pool) = Scene(new FXPrefab(Spark, 1, FX.HitBlood));
        using var scope = host.World.MakeCurrent();
        var soldier = new GameObject("soldier");
        FXManager.PlayFX(FX.HitBlood, soldier, 0.2f);
        host.StepSeconds(0.3f);
        GameObject.Destroy(soldier); // a dead soldier is removed, and the copy under it with it
        // The step lets the destruction take effect before the next play, so the pool's list then
        // holds a copy that no longer exists.
        host.Step();

        FXManager.PlayFX(FX.HitBlood, new Vector3(1, 0, 1), 1f);
        var copies = pool.fxPoolDict[FX.HitBlood];
        // One entry, and an existing one: the dead copy was dropped and replaced, not kept beside
        // the new one.
        var copy = Assert.Single(copies);
        Assert.True(copy.Exists);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void Playing_An_Effect_Without_An_Entry_Fails_To_The_Caller()
    {
        using var scope = Scene(new FXPrefab(Spark, 1, FX.HitBlunt)).Host.World.MakeCurrent();
        // The missing key surfaces as an exception at the caller and names the effect, so every
        // effect that is played needs an entry.
        var e = Assert.Throws<KeyNotFoundException>(() => FXManager.PlayFX(FX.AgeUp, Vector3.Zero, 1f));
        Assert.Contains("AgeUp", e.Message, StringComparison.Ordinal);
    }
}
