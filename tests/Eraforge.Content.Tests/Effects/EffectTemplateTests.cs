/*
 * Checks the shipped effect templates against the FX enum and then in a running headless scene.
 * One test compares the configured types with the enum. The other plays each effect through
 * FXManager, finds its copy by name under the effects parent, and follows that copy through one
 * life and a reuse. The theory's cases are read from the enum, so a new FX value is tested without
 * an edit here.
 */
using System.Numerics;
using Eraforge.Content.Effects;
using Eraforge.Engine;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Rendering;
using Eraforge.Game.Services;

namespace Eraforge.Content.Tests.Effects;

public sealed class EffectTemplateTests
{
    public static TheoryData<FX> Effects()
    {
        var data = new TheoryData<FX>();
        foreach (var fx in Enum.GetValues<FX>())
        {
            if (fx != FX.None) data.Add(fx);
        }
        return data;
    }

    [Fact]
    public void The_Pool_Configuration_Covers_Every_Effect_But_None_Once()
    {
        var types = EffectTemplates.Prefabs().Select(p => p.prefabType).ToList();
        // Both sides are sorted but not made distinct, so a type configured twice fails just as a
        // missing one does.
        Assert.Equal(Enum.GetValues<FX>().Where(f => f != FX.None).Order(), types.Order());
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_Effect_Plays_By_Itself_When_Switched_On_And_Dies_Out(FX fx)
    {
        var host = HeadlessHost.ForScene(w =>
        {
            new GameObject("fx").AddComponent<FXManager>().fxPrefabs = EffectTemplates.Prefabs();
        });
        using var scope = host.World.MakeCurrent();
        FXManager.PlayFX(fx, new Vector3(0, 1.5f, 0), 2f);
        host.Step(3);
        var systems = new List<ParticleSystem>();
        var copy = FindCopy(host, fx);
        copy.GetComponentsInChildren(systems);
        Assert.NotEmpty(systems);
        Assert.All(systems, s => Assert.False(s.Looping));
        Assert.Contains(systems, s => s.ParticleCount > 0);
        // The effect was played for 2 s, so 2.1 s more takes it past its end.
        host.StepSeconds(2.1f);
        Assert.False(copy.ActiveSelf);
        FXManager.PlayFX(fx, Vector3.Zero, 1f);       // a reused copy plays again
        host.Step(2);
        systems.Clear();
        // Reads the copy found before the replay, so particles on some other object would not
        // pass.
        copy.GetComponentsInChildren(systems);
        Assert.Contains(systems, s => s.ParticleCount > 0);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    private static GameObject FindCopy(HeadlessHost host, FX fx)
    {
        var roots = new List<GameObject>();
        host.World.Scenes.Active!.GetRoots(roots);
        var parent = roots.First(r => r.Name == "Effects Parent").Transform;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).Name == "FX " + fx) return parent.GetChild(i).GameObject;
        }
        throw new InvalidOperationException("no copy of " + fx);
    }
}
