using System.Numerics;
using Eraforge.Content.Eras;
using Eraforge.Content.SetPieces;
using Eraforge.Engine;
using Eraforge.Engine.Cameras;
using Eraforge.Engine.UI;
using Eraforge.Game.Fights;
using Eraforge.Game.Soldiers;

namespace Eraforge.Content.Feel;

/// <summary>
/// Marks who the hand served: whenever one of a zone's allies equips a new weapon or helmet, a
/// badge in the item's era colour with the item's name pops up over that soldier, rises and fades,
/// held at a readable size on screen however far ahead the zone is. Two badges take turns, so a
/// quick second delivery does not cut the first short. Runs in the presentation stage, after the
/// hand's routines and with this frame's camera, and reads only the soldiers' levels.
/// </summary>
public sealed class DeliveryPops : Behaviour
{
    /// <summary>Seconds a badge lives: the pop, the rise, the fade.</summary>
    public const float Life = 1.6f;

    public FightManager fight = null!;

    /// <summary>The badges (a world canvas each, with its background image and text).</summary>
    public Transform[] badges = [];

    public Image[] faces = [];

    public Text[] texts = [];

    private Soldier[] allies = [];
    private int[] weaponLevels = [];
    private int[] armorLevels = [];
    private readonly Soldier?[] served = new Soldier?[2];
    private readonly float[] ages = [-1f, -1f];
    private int next;
    private Camera? cam;

    protected override void Start()
    {
        allies = fight.allySoldiers.ToArray();
        weaponLevels = new int[allies.Length];
        armorLevels = new int[allies.Length];
        for (int i = 0; i < allies.Length; i++)
        {
            weaponLevels[i] = allies[i].weaponLevel;
            armorLevels[i] = allies[i].armorLevel;
        }
        foreach (var b in badges) b.GameObject.SetActive(false);
    }

    // Present: a delivery equipped its soldier in a routine earlier this frame, and the camera is placed.
    protected override void Present()
    {
        for (int i = 0; i < allies.Length; i++)
        {
            var s = allies[i];
            if (s.weaponLevel != weaponLevels[i] && s.weaponLevel > 0) Show(s, EraTables.Weapons[s.weaponLevel - 1].Name, s.weaponLevel - 1);
            else if (s.armorLevel != armorLevels[i] && s.armorLevel > 0) Show(s, EraTables.Helmets[s.armorLevel - 1].Name, s.armorLevel - 1);
            weaponLevels[i] = s.weaponLevel;
            armorLevels[i] = s.armorLevel;
        }
        for (int b = 0; b < badges.Length; b++)
        {
            if (ages[b] < 0f) continue;
            ages[b] += Time.DeltaTime;
            var soldier = served[b];
            if (ages[b] >= Life || soldier is null || !soldier.GameObject.Exists)
            {
                ages[b] = -1f;
                served[b] = null;
                badges[b].GameObject.SetActive(false);
                continue;
            }
            Place(b, soldier, ages[b]);
        }
    }

    private void Show(Soldier soldier, string name, int era)
    {
        int b = next;
        next = (next + 1) % badges.Length;
        served[b] = soldier;
        ages[b] = 0f;
        var colour = EraTables.YearLabelColors[Math.Clamp(era, 0, EraTables.YearLabelColors.Count - 1)];
        faces[b].Color = colour;
        texts[b].Value = name;
        badges[b].GameObject.SetActive(true);
        Place(b, soldier, 0f);
    }

    private void Place(int b, Soldier soldier, float age)
    {
        if (!cam.IsPresent()) cam = Camera.FindMain(World);
        var top = soldier.Transform.Position + new Vector3(0f, 2.5f + 0.5f * MathX.SmoothStep(age / Life), 0f);
        badges[b].Position = top;
        // A readable size on screen from the running view, thirty units short of the zone, as from close by.
        float d = cam is null ? 16f : Vector3.Distance(cam.Transform.Position, top);
        float pop = age < 0.12f ? 0.3f + 1.0f * (age / 0.12f) : age < 0.24f ? 1.3f - 0.3f * ((age - 0.12f) / 0.12f) : 1f;
        badges[b].LocalScale = new Vector3(Math.Clamp(d / 12f, 0.5f, 4f) * pop);
        float alpha = age > Life - 0.4f ? (Life - age) / 0.4f : 1f;
        faces[b].Color = faces[b].Color.WithAlpha(alpha);
        texts[b].Color = texts[b].Color.WithAlpha(alpha);
    }

    /// <summary>The pops of one zone's allies, with their badges made up front (under the zone's object).</summary>
    public static DeliveryPops Build(GameObject zone, FightManager fight)
    {
        const int count = 2;
        var pops = zone.AddComponent<DeliveryPops>();
        pops.fight = fight;
        pops.badges = new Transform[count];
        pops.faces = new Image[count];
        pops.texts = new Text[count];
        for (int i = 0; i < count; i++)
        {
            var root = Nodes.Child(zone.Transform, $"Delivery Badge {i}");
            LabelBuilder.WorldCanvas(root, new Vector2(260, 66));
            var face = Nodes.Child(root.Transform, "Face");
            face.AddComponent<RectTransform>().Fill();
            var image = face.AddComponent<Image>();
            image.CornerRadius = 33;
            image.RaycastTarget = false;
            var label = Nodes.Child(face.Transform, "Text");
            label.AddComponent<RectTransform>().Fill(6);
            var text = label.AddComponent<Text>();
            text.Value = "";
            text.FontSize = 40;
            text.Bold = true;
            text.AutoSize = true;
            text.MinFontSize = 20;
            text.Color = Color.White;
            text.OutlineColor = LabelBuilder.Outline;
            text.OutlineWidth = 4f;
            text.RaycastTarget = false;
            pops.badges[i] = root.Transform;
            pops.faces[i] = image;
            pops.texts[i] = text;
        }
        return pops;
    }
}
