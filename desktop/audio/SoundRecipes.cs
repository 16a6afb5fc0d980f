using Eraforge.Game.Services;
using static Eraforge.Desktop.Audio.Synth.Wave;

namespace Eraforge.Desktop.Audio;

/// <summary>
/// How every sound of the game is made, with its voices and its level in the mix: the gun's
/// steady fire sits low under the hits and the ageing chime; the outcome jingles are the loudest.
/// Short, punchy and era-flavoured: a thud for clubs, a clang for swords, a twang for bows, a
/// crack for guns, a zap for the future.
/// </summary>
internal static class SoundRecipes
{
    /// <param name="Name">The game's name for it (<see cref="Sfx"/>).</param>
    /// <param name="Voices">How many may sound at once.</param>
    /// <param name="Level">Its volume in the mix (0..1).</param>
    public sealed record Recipe(string Name, int Voices, float Level, Func<float[]> Make);

    /// <summary>Every sound, one per name in <see cref="Sfx.All"/>.</summary>
    public static IReadOnlyList<Recipe> All { get; } =
    [
        new(Sfx.Shot, 3, 0.22f, Shot),
        new(Sfx.CollectibleHit, 4, 0.38f, CollectibleHit),
        new(Sfx.EraChange, 2, 0.6f, EraChange),
        new(Sfx.GateHit, 3, 0.35f, GateHit),
        new(Sfx.GatePassed, 2, 0.55f, GatePassed),
        new(Sfx.MeleeThud, 4, 0.5f, MeleeThud),
        new(Sfx.MeleeClang, 4, 0.42f, MeleeClang),
        new(Sfx.Throw, 3, 0.35f, Throw),
        new(Sfx.BowTwang, 4, 0.45f, BowTwang),
        new(Sfx.GunCrack, 4, 0.4f, GunCrack),
        new(Sfx.PlasmaZap, 4, 0.38f, PlasmaZap),
        new(Sfx.SoldierHit, 4, 0.38f, SoldierHit),
        new(Sfx.SoldierDeath, 3, 0.45f, SoldierDeath),
        new(Sfx.HandDelivery, 2, 0.45f, HandDelivery),
        new(Sfx.FightStart, 1, 0.6f, FightStart),
        new(Sfx.LevelStart, 1, 0.5f, LevelStart),
        new(Sfx.LevelComplete, 1, 0.7f, LevelComplete),
        new(Sfx.LevelFailed, 1, 0.65f, LevelFailed),
        new(Sfx.Button, 2, 0.45f, Button),
    ];

    private const float Peak = 0.9f;

    // A soft pew with a low body: short enough to repeat many times a second.
    private static float[] Shot() => new Synth(0.09f, 11)
        .Tone(Square, 1400f, 380f, 0f, 0.09f, 0.4f, 0.001f, 0.03f)
        .Tone(Sine, 220f, 110f, 0f, 0.07f, 0.6f, 0.001f, 0.03f)
        .Noise(0f, 0.03f, 0.3f, 6000f, 2000f, 0.0005f, 0.01f)
        .LowPass(5000f)
        .Build(Peak);

    // A bright tick with a little ring: a bullet adding years.
    private static float[] CollectibleHit() => new Synth(0.16f, 12)
        .Tone(Triangle, 1760f, 1700f, 0f, 0.16f, 0.6f, 0.001f, 0.05f)
        .Tone(Sine, 2640f, 2640f, 0f, 0.1f, 0.3f, 0.001f, 0.03f)
        .Noise(0f, 0.015f, 0.4f, 9000f, 6000f, 0.0005f, 0.006f, highPass: true)
        .Build(Peak);

    // The ageing chime: a rising arpeggio of bell tones over a shimmer.
    private static float[] EraChange()
    {
        var s = new Synth(0.75f, 13);
        float[] notes = [659.25f, 830.61f, 987.77f, 1318.51f];
        for (int i = 0; i < notes.Length; i++) s.Bell(notes[i], i * 0.07f, 0.75f - i * 0.07f, 0.5f, [1f, 2.01f, 3.03f], 0.22f);
        s.Noise(0f, 0.5f, 0.12f, 12000f, 8000f, 0.05f, 0.2f, highPass: true);
        return s.Build(Peak);
    }

    // A hollow plastic bonk: a bullet on a gate's panel.
    private static float[] GateHit() => new Synth(0.14f, 14)
        .Tone(Sine, 900f, 520f, 0f, 0.14f, 0.7f, 0.001f, 0.04f)
        .Tone(Square, 450f, 300f, 0f, 0.06f, 0.2f, 0.001f, 0.02f)
        .LowPass(4000f)
        .Build(Peak);

    // A whoosh with a rising power-up tone: through a gate.
    private static float[] GatePassed() => new Synth(0.5f, 15)
        .Noise(0f, 0.45f, 0.5f, 600f, 5000f, 0.12f, 0.3f)
        .Tone(Triangle, 330f, 990f, 0.05f, 0.4f, 0.45f, 0.05f, 0.3f)
        .Tone(Sine, 495f, 1485f, 0.05f, 0.4f, 0.25f, 0.05f, 0.3f)
        .Build(Peak);

    // A club on a body: a low drop with a dull smack.
    private static float[] MeleeThud() => new Synth(0.22f, 16)
        .Tone(Sine, 140f, 48f, 0f, 0.22f, 1f, 0.001f, 0.07f)
        .Noise(0f, 0.06f, 0.7f, 1800f, 400f, 0.0005f, 0.02f)
        .Drive(1.8f)
        .Build(Peak);

    // Steel on steel: inharmonic partials ringing over a sharp strike.
    private static float[] MeleeClang() => new Synth(0.4f, 17)
        .Bell(820f, 0f, 0.4f, 0.6f, [1f, 1.48f, 2.27f, 3.11f, 4.19f], 0.12f)
        .Noise(0f, 0.03f, 0.6f, 9000f, 4000f, 0.0003f, 0.01f, highPass: true)
        .Build(Peak);

    // A spear cutting the air.
    private static float[] Throw() => new Synth(0.28f, 18)
        .Noise(0f, 0.28f, 1f, 700f, 3200f, 0.09f, 0.12f)
        .Build(Peak);

    // A bowstring: a plucked low string with the thump of the limbs.
    private static float[] BowTwang() => new Synth(0.32f, 19)
        .Pluck(110f, 0f, 0.32f, 0.8f, 0.993f)
        .Tone(Sine, 180f, 90f, 0f, 0.05f, 0.4f, 0.0005f, 0.02f)
        .Build(Peak);

    // A gunshot: a hard noise crack over a low boom.
    private static float[] GunCrack() => new Synth(0.3f, 20)
        .Noise(0f, 0.3f, 1f, 7000f, 500f, 0.0003f, 0.05f)
        .Tone(Sine, 120f, 45f, 0f, 0.2f, 0.8f, 0.0005f, 0.06f)
        .Drive(2.2f)
        .Build(Peak);

    // A plasma bolt: a bright saw diving in pitch, with a ring.
    private static float[] PlasmaZap() => new Synth(0.26f, 21)
        .Tone(Saw, 2400f, 160f, 0f, 0.22f, 0.6f, 0.001f, 0.08f)
        .Tone(Sine, 1200f, 1150f, 0f, 0.26f, 0.3f, 0.001f, 0.09f)
        .LowPass(7000f)
        .Build(Peak);

    // A punch landing on a soldier: short, low and soft.
    private static float[] SoldierHit() => new Synth(0.12f, 22)
        .Noise(0f, 0.08f, 0.8f, 2500f, 600f, 0.0005f, 0.025f)
        .Tone(Sine, 220f, 110f, 0f, 0.12f, 0.7f, 0.001f, 0.04f)
        .Build(Peak);

    // A soldier falling: a falling groan of a tone and the body meeting the ground.
    private static float[] SoldierDeath() => new Synth(0.55f, 23)
        .Tone(Triangle, 300f, 90f, 0f, 0.35f, 0.5f, 0.005f, 0.18f)
        .Tone(Sine, 110f, 40f, 0.3f, 0.25f, 0.9f, 0.001f, 0.08f)
        .Noise(0.3f, 0.1f, 0.5f, 1200f, 300f, 0.0005f, 0.03f)
        .Drive(1.5f)
        .Build(Peak);

    // The hand's servo whirr and the click of the hand-over.
    private static float[] HandDelivery() => new Synth(0.4f, 24)
        .Tone(Square, 180f, 260f, 0f, 0.28f, 0.25f, 0.02f, 0.3f)
        .Tone(Sine, 360f, 520f, 0f, 0.28f, 0.2f, 0.02f, 0.3f)
        .LowPass(2200f)
        .Tone(Triangle, 1500f, 1500f, 0.3f, 0.08f, 0.5f, 0.0005f, 0.02f)
        .Noise(0.3f, 0.02f, 0.4f, 8000f, 5000f, 0.0003f, 0.006f, highPass: true)
        .Build(Peak);

    // A war drum and a brassy stab: the fight is on.
    private static float[] FightStart() => new Synth(0.8f, 25)
        .Tone(Sine, 110f, 50f, 0f, 0.4f, 1f, 0.001f, 0.12f)
        .Noise(0f, 0.08f, 0.5f, 3000f, 500f, 0.0005f, 0.03f)
        .Tone(Saw, 220f, 220f, 0.08f, 0.7f, 0.3f, 0.01f, 0.3f)
        .Tone(Saw, 277.18f, 277.18f, 0.08f, 0.7f, 0.25f, 0.01f, 0.3f)
        .Tone(Saw, 329.63f, 329.63f, 0.08f, 0.7f, 0.25f, 0.01f, 0.3f)
        .LowPass(3000f)
        .Drive(1.4f)
        .Build(Peak);

    // A quick rising "go".
    private static float[] LevelStart() => new Synth(0.4f, 26)
        .Tone(Triangle, 392f, 784f, 0f, 0.25f, 0.6f, 0.005f, 0.2f)
        .Tone(Sine, 784f, 784f, 0.2f, 0.2f, 0.5f, 0.002f, 0.1f)
        .Noise(0f, 0.3f, 0.15f, 800f, 6000f, 0.1f, 0.15f)
        .Build(Peak);

    // The win jingle: a bright major run up to a held chord.
    private static float[] LevelComplete()
    {
        var s = new Synth(1.9f, 27);
        float[] run = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int i = 0; i < run.Length; i++)
        {
            s.Tone(Square, run[i], run[i], i * 0.11f, 0.2f, 0.25f, 0.003f, 0.12f);
            s.Tone(Triangle, run[i], run[i], i * 0.11f, 0.2f, 0.4f, 0.003f, 0.12f);
        }
        float[] chord = [523.25f, 659.25f, 783.99f, 1046.5f];
        foreach (float hz in chord) s.Tone(Triangle, hz, hz, 0.46f, 1.4f, 0.3f, 0.01f, 0.6f);
        s.Bell(1046.5f, 0.46f, 1.2f, 0.3f, [1f, 2f, 3f], 0.4f);
        return s.LowPass(8000f).Build(Peak);
    }

    // The loss jingle: a slow falling minor line ending low.
    private static float[] LevelFailed()
    {
        var s = new Synth(1.7f, 28);
        float[] line = [392f, 369.99f, 349.23f, 293.66f];
        for (int i = 0; i < line.Length; i++)
        {
            float len = i == line.Length - 1 ? 0.9f : 0.24f;
            s.Tone(Triangle, line[i], i == line.Length - 1 ? line[i] * 0.97f : line[i], i * 0.25f, len, 0.5f, 0.01f, i == line.Length - 1 ? 0.45f : 0.15f);
            s.Tone(Square, line[i] * 0.5f, line[i] * 0.5f, i * 0.25f, len, 0.15f, 0.01f, 0.15f);
        }
        return s.LowPass(3500f).Build(Peak);
    }

    // A soft pop.
    private static float[] Button() => new Synth(0.09f, 29)
        .Tone(Sine, 700f, 1100f, 0f, 0.09f, 0.8f, 0.001f, 0.03f)
        .Noise(0f, 0.01f, 0.3f, 8000f, 5000f, 0.0003f, 0.004f, highPass: true)
        .Build(Peak);
}
