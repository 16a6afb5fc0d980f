/*
 * Maps each effect identifier to a named template whose delegate builds the effect's particle
 * layers under a root object. The delegates combine a few recipes (flash, sparks, puff, ring and
 * so on); each recipe calls Layer for a child with one-shot defaults and then overrides what
 * differs, so the overrides must follow that call. The table is built once with the class and
 * shared: For looks up one template, Prefabs lists them all for the pool. The boss's stomp is a
 * template outside the table, reached only through its own property.
 */
using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Rendering;
using Eraforge.Game.Services;

namespace Eraforge.Content.Effects;

/// <summary>
/// A template for every pooled effect. Each is a one-shot particle burst (or a few layered ones)
/// that plays by itself when the pool switches its copy on. Sizes suit a soldier about 1.6 tall.
/// </summary>
public static class EffectTemplates
{
    /// <summary>
    /// These tints are shared between effects, so a change shows in several: this one colours the
    /// pistol, rifle and assault muzzle effects, the smoke's flash and the bullet hit.
    /// </summary>
    private static readonly Color Spark = Color.FromBytes(255, 214, 120);
    private static readonly Color Steel = Color.FromBytes(255, 170, 70);
    private static readonly Color Cyan = Color.FromBytes(80, 230, 255);
    private static readonly Color Violet = Color.FromBytes(170, 110, 255);
    private static readonly Color Dust = Color.FromBytes(196, 170, 128);
    private static readonly Color Smoke = Color.FromBytes(170, 170, 176);
    private static readonly Color Blood = Color.FromBytes(150, 16, 24);
    private static readonly Color Gold = Color.FromBytes(255, 200, 60);
    private static readonly Color Green = Color.FromBytes(110, 240, 120);

    /// <summary>
    /// One set of templates for the whole process; callers of For and Prefabs get these same
    /// instances, not copies.
    /// </summary>
    private static readonly Dictionary<FX, Template> All = Build();

    /// <summary>The template of an effect identifier (every one but None).</summary>
    public static Template For(FX fx) => All.TryGetValue(fx, out var t)
        ? t
        : throw new ArgumentOutOfRangeException(nameof(fx), fx, "No effect template for this identifier.");

    /// <summary>The pool's configuration: one entry per effect.</summary>
    public static List<FXPrefab> Prefabs()
    {
        // The list is new on each call, so a caller may change it without touching the table; the
        // templates in it are shared.
        var list = new List<FXPrefab>(All.Count);
        foreach (var (fx, template) in All) list.Add(new FXPrefab(template, 1, fx));
        return list;
    }

    /// <summary>
    /// Only delegates are stored here; the tints and sizes inside them are read when a builder
    /// runs. The identifier is written twice per entry, as key and as name, and the two must be
    /// kept equal by hand. A repeated key would not throw: the later entry would silently replace
    /// the earlier one.
    /// </summary>
    private static Dictionary<FX, Template> Build() => new()
    {
        [FX.ConfettiExplosion] = Effect(FX.ConfettiExplosion, Confetti),
        [FX.SlashSmall] = Effect(FX.SlashSmall, go => Slash(go, 0.7f, 14)),
        [FX.SlashMedium] = Effect(FX.SlashMedium, go => Slash(go, 1.1f, 22)),
        [FX.SlashBig] = Effect(FX.SlashBig, go => Slash(go, 1.6f, 34)),
        [FX.MuzzleDust] = Effect(FX.MuzzleDust, go => Puff(go, Dust, 8, 0.35f, 1.2f, 0.7f)),
        [FX.MuzzleSmoke] = Effect(FX.MuzzleSmoke, go =>
        {
            // Flash enlarges what it is given: this 0.45 and 0.06 become a size of 0.81 and a life
            // of 0.12.
            Flash(go, Spark, 0.45f, 0.06f);
            Puff(go, Smoke, 10, 0.4f, 1.6f, 1f);
        }),
        [FX.MuzzlePistol] = Effect(FX.MuzzlePistol, go =>
        {
            Flash(go, Spark, 0.5f, 0.05f);
            Sparks(go, Spark, 6, 5f, 0.15f, 20f);
        }),
        [FX.MuzzleRifle] = Effect(FX.MuzzleRifle, go =>
        {
            Flash(go, Spark, 0.75f, 0.06f);
            Sparks(go, Spark, 10, 7f, 0.18f, 14f);
            Puff(go, Smoke, 4, 0.3f, 0.8f, 0.6f);
        }),
        [FX.MuzzleAR] = Effect(FX.MuzzleAR, go =>
        {
            // The 0.04 here is below Flash's floor: doubled it is 0.08, so the blink lasts 0.12,
            // and lowering the number further changes nothing.
            Flash(go, Color.FromBytes(255, 235, 160), 0.6f, 0.04f);
            Sparks(go, Spark, 8, 9f, 0.12f, 10f);
        }),
        [FX.MuzzleFuture] = Effect(FX.MuzzleFuture, go =>
        {
            Flash(go, Cyan, 0.7f, 0.08f);
            Sparks(go, Cyan, 12, 6f, 0.25f, 30f);
        }),
        [FX.MuzzleTime] = Effect(FX.MuzzleTime, go =>
        {
            Flash(go, Violet, 0.8f, 0.08f);
            Ring(go, Cyan, 14, 2.5f, 0.3f);
        }),
        [FX.HitBlunt] = Effect(FX.HitBlunt, go =>
        {
            Ring(go, Color.FromBytes(255, 250, 235), 12, 3f, 0.25f);
            Puff(go, Dust, 5, 0.3f, 1f, 0.5f);
        }),
        [FX.HitSteel] = Effect(FX.HitSteel, go =>
        {
            Flash(go, Steel, 0.5f, 0.06f);
            // The 70 degree cone sprays widely and gravity bends the sparks down, unlike the
            // pierce hit below, whose 18 degree cone and zero gravity keep a narrow, straight jet.
            Sparks(go, Steel, 16, 6f, 0.35f, 70f, gravity: 1.2f);
        }),
        [FX.HitPierce] = Effect(FX.HitPierce, go => Sparks(go, Color.White, 10, 9f, 0.2f, 18f)),
        [FX.HitBullet] = Effect(FX.HitBullet, go =>
        {
            Flash(go, Spark, 0.35f, 0.05f);
            Sparks(go, Spark, 8, 5f, 0.25f, 60f, gravity: 0.8f);
        }),
        [FX.HitLaser] = Effect(FX.HitLaser, go =>
        {
            Flash(go, Cyan, 0.6f, 0.08f);
            Ring(go, Cyan, 12, 2.8f, 0.3f);
        }),
        [FX.HitBlood] = Effect(FX.HitBlood, go => Droplets(go, Blood, 14)),
        // Big enough to spot from the running camera, thirty units short of the fight zone.
        [FX.PowerUp] = Effect(FX.PowerUp, go =>
        {
            // After Flash's scaling this blink is 2.7 in size and lasts 0.28, the largest and
            // longest in the table.
            Flash(go, Green, 1.5f, 0.14f);
            Rising(go, Green, 36, 2.2f);
            Ring(go, Gold, 28, 4.2f, 0.45f);
        }),
        [FX.AgeUp] = Effect(FX.AgeUp, go =>
        {
            Flash(go, Gold, 1.4f, 0.12f);
            Ring(go, Gold, 24, 4f, 0.45f);
            Rising(go, Color.FromBytes(255, 240, 170), 14);
        }),
        [FX.BulletDeath] = Effect(FX.BulletDeath, go =>
        {
            Flash(go, Violet, 0.35f, 0.06f);
            Puff(go, Color.FromBytes(210, 200, 255), 5, 0.2f, 0.6f, 0.4f);
        }),
    };

    /// <summary>
    /// The object name is built from the identifier, as in "FX HitBlood".
    /// </summary>
    private static Template Effect(FX fx, Action<GameObject> build) => new("FX " + fx, build);

    /// <summary>
    /// Adds a child object with a particle system set up as a single burst that starts when
    /// enabled. It sets no burst itself, and the emission rate is zero, so a caller that forgets
    /// Bursts gets a layer that emits nothing.
    /// </summary>
    private static ParticleSystem Layer(GameObject root, string name, Material material, float duration)
    {
        var go = Nodes.Child(root.Transform, name);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.PlayOnEnable = true;
        ps.Duration = duration;
        ps.RateOverTime = 0f;
        ps.Material = material;
        // World space leaves thrown particles where they are if the effect's object moves on;
        // Flash switches to local space so its blink stays with the object.
        ps.SimulationSpace = SimulationSpace.World;
        // A default that the glowing recipes replace with Cooling; puffs, drops, confetti and the
        // stomp's dust keep it.
        ps.ColorOverLifetime = EffectLook.FadeOut();
        // A burst total above this cap needs the cap raised by the caller, as the confetti rain
        // does for its 70.
        ps.MaxParticles = 64;
        return ps;
    }

    /// <summary>One bright blink at the origin.</summary>
    private static void Flash(GameObject root, Color tint, float size, float life)
    {
        // Long enough to be seen for a few frames, big enough to read from the running camera.
        life = MathF.Max(life * 2f, 0.12f);
        // The adjusted life serves as both the layer's duration and the particle's lifetime.
        // Inputs up to 0.06 end at 0.12; above that the life is simply doubled, so 0.08 gives
        // 0.16.
        var ps = Layer(root, "flash", EffectLook.Glow(root.World, "flash"), life);
        ps.Bursts = [new ParticleBurst(0f, 1)];
        ps.Shape = ParticleShape.Point;
        ps.StartSpeed = 0f;
        ps.StartLifetime = life;
        ps.StartSize = size * 1.8f;
        ps.StartColor = tint;
        ps.SizeOverLifetime = EffectLook.PopShrink();
        ps.ColorOverLifetime = EffectLook.Cooling(tint);
        ps.SimulationSpace = SimulationSpace.Local;
        ps.MaxParticles = 1;
        // Left out for players who asked for reduced motion.
        ps.GameObject.AddComponent<FlashLayer>();
    }

    /// <summary>Fast sparks thrown forward within a cone.</summary>
    private static void Sparks(GameObject root, Color tint, int count, float speed, float life, float angle, float gravity = 0f)
    {
        // The duration of 1.5 lives outlasts the longest spark, which lives 1.4. For the pistol's
        // 0.15 that means sparks of 0.12 to 0.21 in a layer of 0.225.
        var ps = Layer(root, "sparks", EffectLook.Glow(root.World, "sparks"), life * 1.5f);
        ps.Bursts = [new ParticleBurst(0f, count)];
        ps.Shape = ParticleShape.Cone;
        ps.ShapeRadius = 0.05f;
        ps.ShapeAngle = angle;
        // The given speed is the upper end, not the middle: 5 yields sparks between 3 and 5.
        ps.StartSpeed = new FloatRange(speed * 0.6f, speed);
        ps.StartLifetime = new FloatRange(life * 0.8f, life * 1.4f);
        ps.StartSize = new FloatRange(0.1f, 0.2f);
        ps.StartColor = tint;
        ps.ColorOverLifetime = EffectLook.Cooling(tint);
        ps.SizeOverLifetime = EffectLook.PopShrink();
        ps.GravityModifier = gravity;
        ps.Drag = 2f;
    }

    /// <summary>A soft cloud that swells as it drifts.</summary>
    private static void Puff(GameObject root, Color tint, int count, float size, float speed, float life)
    {
        var ps = Layer(root, "puff", EffectLook.Soft(root.World, "puff"), life);
        ps.Bursts = [new ParticleBurst(0f, count)];
        ps.Shape = ParticleShape.Cone;
        ps.ShapeRadius = 0.08f;
        ps.ShapeAngle = 35f;
        ps.StartSpeed = new FloatRange(speed * 0.4f, speed);
        ps.StartLifetime = new FloatRange(life * 0.6f, life);
        // The given size is scaled up before Swell works on it: 0.4 starts between 0.44 and 0.64.
        ps.StartSize = new FloatRange(size * 1.1f, size * 1.6f);
        // A random turn keeps the overlapping copies of one texture from lining up.
        ps.StartRotation = new FloatRange(0f, 360f);
        ps.StartColor = new ColorRange(tint, tint.WithAlpha(0.6f));
        ps.SizeOverLifetime = EffectLook.Swell();
        ps.Drag = 3f;
    }

    /// <summary>A flat burst all round: impacts, shock rings.</summary>
    private static void Ring(GameObject root, Color tint, int count, float speed, float life)
    {
        // The particles leave in all directions at one common speed, which keeps them together as
        // an expanding front; only their lifetimes and sizes vary.
        var ps = Layer(root, "ring", EffectLook.Glow(root.World, "ring"), life);
        ps.Bursts = [new ParticleBurst(0f, count)];
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.1f;
        ps.StartSpeed = speed;
        ps.StartLifetime = new FloatRange(life * 0.8f, life * 1.2f);
        ps.StartSize = new FloatRange(0.16f, 0.3f);
        ps.StartColor = tint;
        ps.ColorOverLifetime = EffectLook.Cooling(tint);
        ps.SizeOverLifetime = EffectLook.PopShrink();
        ps.Drag = 4f;
    }

    /// <summary>A sweep of sparks across a line, like the trail of a blade.</summary>
    private static void Slash(GameObject root, float width, int count)
    {
        // Width drives the box, the spark sizes and the speed of the extra sparks, so the three
        // slashes differ only in width and count.
        var edge = Layer(root, "edge", EffectLook.Glow(root.World, "slash"), 0.25f);
        edge.Bursts = [new ParticleBurst(0f, count)];
        edge.Shape = ParticleShape.Box;
        edge.ShapeBoxSize = new Vector3(width, 0.08f * width, 0.02f);
        edge.StartSpeed = new FloatRange(0.2f, 0.8f);
        edge.StartLifetime = new FloatRange(0.12f, 0.22f);
        edge.StartSize = new FloatRange(0.2f * width, 0.32f * width);
        edge.StartColor = new ColorRange(Color.White, Color.FromBytes(200, 235, 255));
        edge.ColorOverLifetime = EffectLook.Cooling(Color.FromBytes(160, 210, 255));
        edge.SizeOverLifetime = EffectLook.PopShrink();
        // Tilts the edge layer alone; the sparks added next hang from the root as a sibling and
        // keep the root's direction.
        edge.GameObject.Transform.LocalRotation = MathX.Euler(0, 0, 25);
        // Integer division gives 4, 7 and 11 extra sparks for the small, medium and big slash (14,
        // 22 and 34).
        Sparks(root, Color.FromBytes(220, 240, 255), count / 3, 4f * width, 0.2f, 40f);
    }

    /// <summary>Heavy drops that fall.</summary>
    private static void Droplets(GameObject root, Color tint, int count)
    {
        // Uses the alpha-blended material, as additive blending only brightens what lies behind
        // and would lose the dark red.
        var ps = Layer(root, "drops", EffectLook.Soft(root.World, "blood"), 0.8f);
        ps.Bursts = [new ParticleBurst(0f, count)];
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.1f;
        ps.StartSpeed = new FloatRange(1.5f, 3.5f);
        ps.StartLifetime = new FloatRange(0.4f, 0.8f);
        ps.StartSize = new FloatRange(0.1f, 0.22f);
        ps.StartColor = new ColorRange(tint, Color.FromBytes(200, 30, 40));
        ps.GravityModifier = 1.5f;
        ps.Drag = 0.5f;
    }

    /// <summary>Sparkles that float up from a disc (size scales the sparkles and the disc).</summary>
    private static void Rising(GameObject root, Color tint, int count, float size = 1f)
    {
        var ps = Layer(root, "rise", EffectLook.Glow(root.World, "rise"), 1f);
        // The second half is found by subtraction so an odd count loses nothing: 15 would split
        // into 7 and 8, while 14 gives 7 and 7.
        ps.Bursts = [new ParticleBurst(0f, count / 2), new ParticleBurst(0.15f, count - count / 2)];
        ps.Shape = ParticleShape.Cone;
        // Radius, speed and sparkle size all grow with the size argument, but lifetimes do not, so
        // a larger effect also rises higher. At 2.2 the radius is 0.99 and the speed 2.64 to 5.72.
        ps.ShapeRadius = 0.45f * size;
        ps.ShapeAngle = 8f;
        ps.GameObject.Transform.LocalRotation = MathX.Euler(-90, 0, 0); // the cone's forward points up
        ps.StartSpeed = new FloatRange(1.2f * size, 2.6f * size);
        ps.StartLifetime = new FloatRange(0.5f, 0.9f);
        ps.StartSize = new FloatRange(0.14f * size, 0.26f * size);
        ps.StartColor = new ColorRange(tint, Color.White);
        ps.SizeOverLifetime = EffectLook.PopShrink();
        ps.Drag = 1f;
    }

    /// <summary>
    /// Paper squares in four colours: a burst thrown high from the boss, and a rain that falls from
    /// above over an area as wide as the fight's frame, so the whole screen fills, not one spot.
    /// </summary>
    private static void Confetti(GameObject root)
    {
        // Each colour gets two layers, a burst of 60 and a rain of 70, so the four make 520 papers
        // in eight particle systems; another colour adds 130.
        Color[] colours = [Color.FromBytes(255, 72, 96), Color.FromBytes(255, 206, 60), Color.FromBytes(64, 170, 255), Color.FromBytes(90, 220, 120)];
        for (int i = 0; i < colours.Length; i++)
        {
            var ps = Layer(root, "confetti", EffectLook.Flat(root.World, "confetti"), 2f);
            ps.Bursts = [new ParticleBurst(0f, 60)];
            // Matches the single burst exactly; raising the burst means raising this too.
            ps.MaxParticles = 60;
            ps.Shape = ParticleShape.Cone;
            ps.ShapeRadius = 0.6f;
            ps.ShapeAngle = 55f;
            ps.GameObject.Transform.LocalRotation = MathX.Euler(-90, 0, 0);
            ps.StartSpeed = new FloatRange(8f, 16f);
            ps.StartLifetime = new FloatRange(1.4f, 2f);
            ps.StartSize = new FloatRange(0.3f, 0.5f);
            ps.StartRotation = new FloatRange(0f, 360f);
            ps.AngularVelocity = new FloatRange(-360f, 360f);
            ps.StartColor = colours[i];
            ps.GravityModifier = 0.6f;
            ps.Drag = 1.6f;

            var rain = Layer(root, "confetti rain", EffectLook.Flat(root.World, "confetti"), 2f);
            rain.Bursts = [new ParticleBurst(0f, 40), new ParticleBurst(0.25f, 30)];
            // The sum of both bursts, 40 and 30, which the default cap of 64 would not hold.
            rain.MaxParticles = 70;
            rain.Shape = ParticleShape.Box;
            // After the quarter turn about x, the two sides of 18 span the ground's width and
            // depth and the side of 1 becomes the height.
            rain.ShapeBoxSize = new Vector3(18f, 18f, 1f); // laid flat by the turn below
            // Low enough that no paper passes right in front of the boss fight's camera.
            rain.GameObject.Transform.LocalPosition = new Vector3(0f, 6.5f, 2f);
            rain.GameObject.Transform.LocalRotation = MathX.Euler(90, 0, 0); // thrown downwards
            rain.StartSpeed = new FloatRange(1f, 3f);
            rain.StartLifetime = new FloatRange(1.5f, 2f);
            rain.StartSize = new FloatRange(0.28f, 0.42f);
            rain.StartRotation = new FloatRange(0f, 360f);
            rain.AngularVelocity = new FloatRange(-300f, 300f);
            rain.StartColor = colours[i];
            rain.GravityModifier = 0.35f;
            rain.Drag = 1.2f;
        }
    }

    /// <summary>The boss landing in its arena: a ring of dust thrown along the ground and a shock ring.</summary>
    public static Template Stomp { get; } = new("FX Boss Stomp", root =>
    {
        // Shares the puff's soft material and swelling curve, but spreads from a circle instead of
        // a cone. The 40 particles fit the default cap, so it is left alone.
        var ps = Layer(root, "dust", EffectLook.Soft(root.World, "puff"), 0.9f);
        ps.Bursts = [new ParticleBurst(0f, 40)];
        ps.Shape = ParticleShape.Circle;
        ps.ShapeRadius = 0.8f;
        ps.GameObject.Transform.LocalRotation = MathX.Euler(90, 0, 0); // the circle on the ground
        ps.StartSpeed = new FloatRange(3f, 6f);
        ps.StartLifetime = new FloatRange(0.5f, 0.9f);
        ps.StartSize = new FloatRange(0.6f, 1.1f);
        ps.StartColor = new ColorRange(Dust, Dust.WithAlpha(0.6f));
        ps.SizeOverLifetime = EffectLook.Swell();
        ps.Drag = 3f;
        // Faster than the dust, at 7 against 3 to 6, and shorter lived at 0.28 to 0.42, so the
        // shock runs ahead and is gone before the dust settles.
        Ring(root, Color.FromBytes(255, 240, 200), 30, 7f, 0.35f);
    });
}
