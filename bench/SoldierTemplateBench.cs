using System.Numerics;
using BenchmarkDotNet.Attributes;
using Eraforge.Content.SetPieces;
using Eraforge.Content.Soldiers;
using Eraforge.Engine;
using Eraforge.Engine.Animation;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Physics;
using Eraforge.Game.Soldiers;

namespace Eraforge.Bench;

/// <summary>
/// The content's soldier as a fight zone uses it: the whole template (skeleton, painted body parts,
/// helmet and weapon sets, ragdoll bodies, HP bar canvas, animator). <see cref="Spawn"/> measures
/// building one; <see cref="Frame"/> steps a zone of 40 on the track, standing on their capsules
/// and attacking on staggered beats.
/// </summary>
[MemoryDiagnoser]
public class SoldierTemplateBench
{
    private HeadlessHost host = null!;
    private Counter first = null!;
    private Template soldier = null!;

    [Params(40)]
    public int Soldiers { get; set; }

    /// <summary>Receives the attack clips' events, as the soldier does.</summary>
    public sealed class Counter : Behaviour
    {
        public int Strikes;

        public void MeleeStrike() => Strikes++;

        public void PressTrigger() => Strikes++;
    }

    private sealed class Driver : Behaviour
    {
        public readonly List<Animator> Animators = new();
        private int frame;

        protected internal override void Update()
        {
            frame++;
            for (int i = 0; i < Animators.Count; i++)
            {
                int beat = (frame + i * 11) % 80;
                if (beat == 0) Animators[i].Play(SoldierAnimatorNames.Melee, 0, 0f);
                else if (beat == 40 && (i & 1) == 0) Animators[i].Play(SoldierAnimatorNames.GetHit, SoldierAnimatorNames.GetHitLayerIndex, 0f);
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        soldier = SoldierTemplates.Create(SoldierLook.Enemy, weaponLevel: 2, armorLevel: 3);
        host = HeadlessHost.ForScene(world =>
        {
            // The level's effect pool: the soldiers' attack clips play their weapons' effects.
            new GameObject("Effects", world).AddComponent<Game.Services.FXManager>().fxPrefabs = Content.Effects.EffectTemplates.Prefabs();
            var zone = new GameObject("Zone", world);
            Track.Build(zone.Transform, 20f, TrackTheme.Meadow);
            var driver = zone.AddComponent<Driver>();
            for (int i = 0; i < Soldiers; i++)
            {
                var go = soldier.Instantiate(new Vector3(-3f + (i % 8) * 0.85f, 0, 2f + (i / 8) * 1.2f), Quaternion.Identity, zone.Transform);
                var counter = go.AddComponent<Counter>();
                if (i == 0) first = counter;
                driver.Animators.Add(go.GetComponent<Animator>()!);
            }
        });
        host.Step();
    }

    [Benchmark]
    public void Frame() => host.Step();

    /// <summary>Builds one soldier from its template and removes it again.</summary>
    [Benchmark]
    public void Spawn()
    {
        using var scope = host.World.MakeCurrent();
        var go = soldier.Instantiate(new Vector3(0, 0, 30f), Quaternion.Identity, null);
        GameObject.DestroyImmediate(go);
    }

    public static FrameLoop.Result Smoke(int frames)
    {
        var b = new SoldierTemplateBench { Soldiers = 40 };
        b.Setup();
        // Warmed up past the first 2 s of strikes: each plays its weapon's effect, and the pool grows to hold them.
        var result = FrameLoop.Measure("content: 40 full soldiers fighting", b.Frame, 240, frames);
        if (b.first.Strikes == 0) throw new InvalidOperationException("The bench soldiers did not strike.");
        if (b.first.GetComponent<Rigidbody>()!.Transform.Position.Y < -0.2f) throw new InvalidOperationException("The bench soldiers fell through the track.");
        return result;
    }
}
