using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Physics;
using Eraforge.Engine.Rendering;
using Eraforge.Game.Services;
using Eraforge.Game.Weapons;

namespace Eraforge.Game.Tests.Weapons;

/// <summary>
/// A small scene for the weapons' tests: an effect pool that can play every effect the weapons use
/// (each copy counts as one play while it is out), a bell curve, and a plain bullet template.
/// </summary>
internal static class WeaponScene
{
    public static readonly FX[] Effects = [FX.BulletDeath, FX.HitBlood, FX.HitSteel, FX.MuzzleRifle, FX.MuzzleTime, FX.SlashSmall];

    /// <summary>A bullet the way the templates build one: tag, renderer and trigger on the root, a swept kinematic body, a trail.</summary>
    public static readonly Template BulletTemplate = new("Test Bullet", root =>
    {
        root.Tag = "Bullet";
        root.AddComponent<Bullet>();
        root.AddComponent<MeshRenderer>();
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        root.AddComponent<SphereCollider>().IsTrigger = true;
        root.AddComponent<TrailRenderer>();
    });

    // The effect pool of the world the test is in.
    private static readonly WorldValue<FXManager> CurrentPool = new();

    public static FXManager Pool => CurrentPool.Value ?? throw new InvalidOperationException("Read the pool inside the test's world (a scope).");

    /// <summary>Builds the services, then the test's own objects.</summary>
    public static HeadlessHost Start(Action<World> build, float frameTime = 1f / 60f)
    {
        var host = new HeadlessHost([new SceneDefinition("weapons", world =>
        {
            var services = new GameObject("services");
            var curves = services.AddComponent<CurveManager>();
            curves.bellCurve = new Curve(new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 0));
            var pool = services.AddComponent<FXManager>();
            CurrentPool.Value = pool;
            foreach (var fx in Effects) pool.fxPrefabs.Add(new FXPrefab(new Template(fx.ToString(), _ => { }), 1, fx));
            build(world);
        })], frameTime: frameTime);
        host.Start();
        return host;
    }

    /// <summary>How many copies of an effect are out now.</summary>
    public static int Playing(FX fx) => Pool.fxPoolDict[fx].Count(c => c.Exists && c.ActiveSelf);

    /// <summary>Where the copies of an effect that are out now stand.</summary>
    public static Vector3[] PlayingAt(FX fx) => [.. Pool.fxPoolDict[fx].Where(c => c.Exists && c.ActiveSelf).Select(c => c.Transform.Position)];
}
