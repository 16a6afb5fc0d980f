using System.Numerics;
using Eraforge.Content.Eras;
using Eraforge.Content.Scenes;
using Eraforge.Engine;
using Eraforge.Engine.UI;
using Eraforge.Game.Fights;
using Eraforge.Game.Soldiers;

namespace Eraforge.Content.Feel;

/// <summary>
/// What the level's run won, for the complete card: it watches the fights come and go (the most
/// foes beaten in one of them is the run's best moment) and the allies' weapons (the newest era any
/// of them carried); when the card shows, it writes the survivors of the boss fight with a short
/// count-up, the newest era and that best moment. Numbers go into the labels' own buffers.
/// </summary>
public sealed class LevelRecord : Behaviour
{
    /// <summary>Seconds the survivors' count-up takes once the card has popped in.</summary>
    public const float CountUp = 0.5f;

    public FightManager boss = null!;

    public FightManager[] fights = [];

    /// <summary>The complete panel: the record fills its card in when it shows.</summary>
    public GameObject panel = null!;

    /// <summary>Seconds from the panel showing to its card popping in.</summary>
    public float beat;

    public Text survivors = null!;
    public Text era = null!;
    public Text moment = null!;

    private FightManager? watching;
    private int foesAtStart;
    private int bestFoes;
    private int bestFight = -1;
    private int bestEra = -1;
    private int survivorCount = -1;
    private int shownCount = -1;
    private float sincePanel;

    // Update: the fights switch combat on and off in their own steps; the card shows when the level ends.
    protected override void Update()
    {
        var active = FightManager.activeInstance is { } f && f.GameObject.Exists && f.World == World ? f : null;
        if (active != watching)
        {
            if (watching is not null && watching.allySoldiers.Count > 0 && watching.enemySoldiers.Count == 0 && foesAtStart > bestFoes)
            {
                bestFoes = foesAtStart;
                bestFight = Array.IndexOf(fights, watching);
            }
            watching = active;
            if (active is not null)
            {
                foesAtStart = active.enemySoldiers.Count;
                foreach (var s in active.allySoldiers) bestEra = Math.Max(bestEra, s.weaponLevel - 1);
            }
        }
        if (!panel.ActiveInHierarchy)
        {
            sincePanel = 0f;
            return;
        }
        if (survivorCount < 0) Fill();
        sincePanel += Time.UnscaledDeltaTime;
        float k = Math.Clamp((sincePanel - beat) / CountUp, 0f, 1f);
        int n = (int)MathF.Round(survivorCount * MathX.SmoothStep(k));
        if (n != shownCount)
        {
            shownCount = n;
            survivors.SetText($"{n}");
            float pop = k < 1f ? 1.15f : 1f;
            survivors.Transform.LocalScale = new Vector3(pop, pop, 1f);
        }
        else if (k >= 1f && survivors.Transform.LocalScale.X != 1f) survivors.Transform.LocalScale = Vector3.One;
    }

    /// <summary>Once, as the card shows: the survivors to count to, the era and the best moment.</summary>
    private void Fill()
    {
        survivorCount = 0;
        foreach (var s in boss.allySoldiers)
        {
            if (!s.IsAlive) continue;
            survivorCount++;
            bestEra = Math.Max(bestEra, s.weaponLevel - 1);
        }
        // The boss fight's win counts too: it is often the biggest.
        if (boss.enemySoldiers.Count == 0 && foesAtStart > bestFoes && watching is null)
        {
            bestFoes = foesAtStart;
            bestFight = fights.Length - 1;
        }
        era.Value = bestEra >= 0 ? EraTables.Weapons[Math.Min(bestEra, EraTables.Weapons.Count - 1)].Name : "bare hands";
        if (bestFight < 0) moment.Value = "the boss, beaten";
        else if (bestFight == fights.Length - 1) moment.SetText($"the boss and {bestFoes - 1} guards beaten");
        else moment.SetText($"{bestFoes} foes beaten in fight {bestFight + 1}");
        survivors.SetText($"{0}");
    }

    /// <summary>The card's rows (under its title, between y 75 and -150 of its centre), and the record that fills them.</summary>
    /// <param name="host">An object active all level long: the record watches the fights from it.</param>
    /// <param name="fights">The level's fights in the order the platform meets them, the boss fight last.</param>
    public static LevelRecord Build(GameObject host, GameObject card, GameObject panel, float beat, FightManager[] fights)
    {
        Row(card, "survivors", "survivors", new Vector2(0, 15), out var survivors, 70f);
        Row(card, "era", "best weapon", new Vector2(0, -62), out var era, 50f);
        Row(card, "moment", "best moment", new Vector2(0, -132), out var moment, 44f);
        var record = host.AddComponent<LevelRecord>();
        record.boss = fights[^1];
        record.fights = fights;
        record.panel = panel;
        record.beat = beat;
        record.survivors = survivors;
        record.era = era;
        record.moment = moment;
        return record;
    }

    private static void Row(GameObject card, string name, string caption, Vector2 at, out Text value, float size)
    {
        var row = UiKit.Centered(card, name, new Vector2(740, 70), at);
        var left = UiKit.Centered(row.GameObject, "caption", new Vector2(260, 60), new Vector2(-235, 0));
        UiKit.Label(left, caption, 42f, UiKit.InkSoft, align: TextAnchor.MiddleLeft);
        var right = UiKit.Centered(row.GameObject, "value", new Vector2(460, 66), new Vector2(130, 0));
        value = UiKit.Label(right, "", size, UiKit.Ink, align: TextAnchor.MiddleRight);
    }
}
