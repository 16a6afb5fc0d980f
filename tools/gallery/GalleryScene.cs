/*
 * Builds the gallery world in one pass and then leaves it to run itself. Build lays the ground,
 * then calls one helper per page; each helper puts its objects at its own z along the track and
 * appends a GalleryPage with a camera position and focus to the shared list. The Soldier helper
 * makes the posed figures the page helpers ask for. Demo behaviours attached to the objects keep
 * them moving afterwards. The finished list goes last to the GalleryDirector, which steps through
 * it by time.
 */
using System.Numerics;
using Eraforge.Content.Effects;
using Eraforge.Content.Eras;
using Eraforge.Content.Gun;
using Eraforge.Content.SetPieces;
using Eraforge.Content.Soldiers;
using Eraforge.Engine;
using Eraforge.Game.Soldiers;
using Eraforge.Engine.Cameras;
using Eraforge.Engine.UI;
using Eraforge.Game.Collectibles;
using Eraforge.Game.Services;
using N = Eraforge.Game.Soldiers.SoldierAnimatorNames;

using Eraforge.Content;

namespace Eraforge.Tools.Gallery;

/// <summary>
/// Everything the game shows, laid out along one long track to look at: every era's weapon and
/// helmet on its stand with its year, the soldiers in each of their animation states, the boss and
/// a death, the time gun's bodies firing, a stretch of play, the conveyor and the gates, and each
/// effect. <see cref="GalleryDirector"/> walks the camera from page to page.
/// </summary>
public static class GalleryScene
{
    /// <summary>
    /// The z distance between page spots. A page's objects and its camera must fit within it: the
    /// track page reaches z0 + 24 with its fight gate, which leaves 16 units before the next spot.
    /// </summary>
    public const float PageGap = 40f;

    public static SceneDefinition Definition { get; } = new("Gallery", Build);

    /// <summary>
    /// The order matters at two points: the era tables are filled before any collectible is made,
    /// and the pages are gathered before the title, camera and director read them.
    /// </summary>
    public static void Build(World world)
    {
        var root = new GameObject("Gallery", world);
        // The effect pool lets the gallery's time guns flash and their bolts fade as they do in play.
        new GameObject("Effects", world).AddComponent<FXManager>().fxPrefabs = EffectTemplates.Prefabs();
        // Twelve gaps make 480 units, while the farthest page begins at ten gaps, z 400. The shift
        // of -20 puts ground before z 0 too, where the first camera stands at z -5.6.
        Track.Build(root.Transform, PageGap * 12, TrackTheme.Meadow).Transform.LocalPosition = new Vector3(0, 0, -20);
        Scenery.LineTrack(root.Transform, PageGap * 12, Scenery.Kinds, seed: 7).Transform.LocalPosition = new Vector3(0, 0, -20);

        // The era tables give every collectible its year, label colour and model.
        Content.SetPieces.Collectibles.FillEraTables(root.AddComponent<CollectibleManager>());

        // List order is viewing order and also numbers the screenshots, so a page inserted in the
        // middle renumbers the pictures after it. An object's place on the track plays no part in
        // it.
        var pages = new List<GalleryPage>();
        Collectibles(root.Transform, pages, CollectibleType.Weapon, 0);
        Collectibles(root.Transform, pages, CollectibleType.Helmet, PageGap);
        SoldierStates(root.Transform, pages, PageGap * 2, "Soldiers: stand, run, cheer",
        [
            (N.Idle, null, 1, 1, SoldierLook.Ally),
            (N.IdlePistol, null, 5, 5, SoldierLook.Ally),
            (N.IdleRifle, null, 6, 6, SoldierLook.Enemy),
            (N.RunState, N.Run, 2, 2, SoldierLook.Ally),
            (N.RunRifleState, N.RunHolding, 7, 7, SoldierLook.Enemy),
            (N.CheerState, null, 0, 0, SoldierLook.Ally),
        ]);
        SoldierStates(root.Transform, pages, PageGap * 3, "Soldiers: attacks and hits",
        [
            (N.Melee, null, 2, 3, SoldierLook.Ally),
            (N.Throw, null, 3, 1, SoldierLook.Enemy),
            (N.ShootArrow, null, 4, 4, SoldierLook.Ally),
            (N.ShootPistol, null, 5, 5, SoldierLook.Enemy),
            (N.ShootRifle, null, 8, 8, SoldierLook.Ally),
            (N.GetHit, null, 1, 2, SoldierLook.Enemy),
        ]);
        // Stands at the far end of the track, z 400, yet is shown fifth, right after the attacks,
        // because pages follow the order of these calls.
        KeyFrames(root.Transform, pages, PageGap * 10);
        BossAndDeath(root.Transform, pages, PageGap * 4);
        GunBodies(root.Transform, pages, PageGap * 5);
        Play(root.Transform, pages, PageGap * 6);
        ConveyorAndGates(root.Transform, pages, PageGap * 7);
        Effects(root.Transform, pages, PageGap * 8);
        CloseUp(root.Transform, pages, PageGap * 9);

        var cam = new GameObject("Main Camera", world) { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.Background = new Color(0.55f, 0.76f, 0.96f);

        var ui = new GameObject("Gallery UI", world);
        ui.AddComponent<Canvas>().SortingOrder = 10;
        var titleObject = Nodes.Child(ui.Transform, "Title");
        titleObject.AddComponent<RectTransform>().Pin(new Vector2(0.5f, 1f), new Vector2(1000, 140), new Vector2(0, -40));
        var title = titleObject.AddComponent<Text>();
        title.FontSize = 64;
        title.Bold = true;
        title.OutlineColor = LabelBuilder.Outline;
        title.OutlineWidth = 5f;
        // Title and camera already match page 0 before the director's first Update, which sets
        // them again for the page the clock then gives. Both need at least one page in the list.
        title.Value = pages[0].Title;

        // The director's Update uses the camera rig and title without a null check, so all three
        // fields must be set before it first runs.
        var director = root.AddComponent<GalleryDirector>();
        director.pages = pages;
        director.cameraRig = cam.Transform;
        director.title = title;
        cam.Transform.Position = pages[0].Eye;
        cam.Transform.LookAt(pages[0].Focus);
    }

    /// <summary>
    /// One helper serves both kinds of collectible; the type picks the table, the template and the
    /// title. It takes its count from the era table, so a new era gets a place without a change
    /// here.
    /// </summary>
    private static void Collectibles(Transform parent, List<GalleryPage> pages, CollectibleType type, float z0)
    {
        int count = type == CollectibleType.Weapon ? EraTables.Weapons.Count : EraTables.Helmets.Count;
        for (int i = 0; i < count; i++)
        {
            // Three columns, filled from the far row toward the camera: item 4 is column 1, row 1,
            // so x 0 and z0 + 4.2. Nine items fill the rows down to z0; a tenth would stand at z0
            // - 4.2, close to the camera at z0 - 5.6.
            var at = new Vector3(-2.3f + (i % 3) * 2.3f, 0, z0 + (2 - i / 3) * 4.2f);
            var item = (type == CollectibleType.Weapon ? Content.SetPieces.Collectibles.Weapon(i) : Content.SetPieces.Collectibles.Helmet(i)).Instantiate(at, Quaternion.Identity, parent);
            string name = type == CollectibleType.Weapon ? EraTables.Weapons[i].Name : EraTables.Helmets[i].Name;
            LabelBuilder.Build(item.Transform, "Name", new Vector3(0, 0.05f, -0.75f), new Vector2(200, 40), 24, name);
        }
        pages.Add(new GalleryPage(type == CollectibleType.Weapon ? "Weapons of every era" : "Helmets of every era",
            new Vector3(0, 11.5f, z0 - 5.6f), new Vector3(0, 0.4f, z0 + 4f)));
    }

    /// <summary>
    /// Run names the animator bool that keeps a running soldier going; with null, the state is
    /// played directly. Weapon and Armor are levels, where weapon 0 means unarmed.
    /// </summary>
    private static void SoldierStates(Transform parent, List<GalleryPage> pages, float z0, string title,
        (string State, string? Run, int Weapon, int Armor, SoldierLook Look)[] soldiers)
    {
        for (int i = 0; i < soldiers.Length; i++)
        {
            var s = soldiers[i];
            // Three to a row, the first row farther off: soldier 4 stands at x 0, z0, and soldier
            // 1 behind it at z0 + 3.2.
            var at = new Vector3(-1.8f + (i % 3) * 1.8f, 0, z0 + (1 - i / 3) * 3.2f);
            // Three-quarter views toward the camera; shooters turn further so their aim reads side-on.
            var rot = MathX.Euler(0, s.State is N.ShootArrow or N.ShootPistol or N.ShootRifle or N.Throw ? 245 : 205, 0);
            Soldier(parent, s.Look, s.Weapon, s.Armor, at, rot, s.State, s.Run);
        }
        pages.Add(new GalleryPage(title, new Vector3(0, 7.2f, z0 - 8.4f), new Vector3(0, 0.9f, z0 + 1.6f)));
    }

    /// <summary>
    /// Makes a soldier with its pose demo and a label. The demo reads its fields in Start, so they
    /// may still be changed by the caller after this returns, as KeyFrames does.
    /// </summary>
    private static GameObject Soldier(Transform parent, SoldierLook look, int weapon, int armor, Vector3 at, Quaternion rot, string state, string? run)
    {
        var go = SoldierTemplates.Create(look, weapon, armor).Instantiate(at, rot, parent);
        var demo = go.AddComponent<SoldierPoseDemo>();
        demo.state = state;
        // Weapon levels count from 1 and the table from 0, so level 2 reads entry 1; level 0 has
        // no entry and asks for the unarmed set. Without an animation set, the plain idle is used.
        demo.idle = WeaponAnimationSet.For(weapon == 0 ? Game.Weapons.WeaponType.None : EraTables.Weapons[weapon - 1].Type)?.Idle ?? N.Idle;
        demo.runParameter = run;
        // Runs are held by their bool and the three idles are left to play on; the other states
        // are started again after each interval.
        demo.repeat = run is null && state is not (N.Idle or N.IdlePistol or N.IdleRifle);
        // Each replay starts the state from its beginning, so the interval is the time it gets
        // before being cut off. States not named here keep the demo's 1.6 seconds.
        if (state == N.Taunt) demo.interval = 3.5f;
        if (state == N.CheerState) demo.interval = 1.4f;
        if (state == N.GetHit) demo.interval = 0.8f;
        // Among the attacks, just the melee one sets the holding flag; the other four clear it.
        // Other states leave the flag as the template set it.
        if (state is N.Melee or N.Throw or N.ShootArrow or N.ShootPistol or N.ShootRifle)
        {
            go.GetComponent<Engine.Animation.Animator>()!.SetBool(N.IsHolding, state == N.Melee);
        }
        // Callers find this label by the name "State" to hide it, so a new name must be changed
        // there as well. A crowned soldier's label sits 0.3 higher.
        LabelBuilder.Build(go.Transform, "State", new Vector3(0, look.Crowned ? 2.75f : 2.45f, 0), new Vector2(260, 44), 30, state, Palette.Gold);
        return go;
    }

    /// <summary>The attacks held at their key frames, left to right: rest, wind-up, the blow or shot, follow-through.</summary>
    private static void KeyFrames(Transform parent, List<GalleryPage> pages, float z0)
    {
        (string State, int Weapon, float[] Times)[] rows =
        [
            (N.Melee, 2, [0f, 0.27f, 0.45f, 0.62f]),
            (N.Throw, 3, [0f, 0.33f, 0.51f, 0.67f]),
            (N.ShootArrow, 4, [0.1f, 0.3f, 0.55f, 0.62f]),
        ];
        for (int r = 0; r < rows.Length; r++)
        {
            // Four columns, so each row needs four times; a shorter list would fail on the index
            // below.
            for (int c = 0; c < 4; c++)
            {
                var at = new Vector3(-2.4f + c * 1.6f, 0, z0 + (2 - r) * 2.6f);
                // The one number serves as both weapon and armour level, and the middle row is the
                // enemy's.
                var s = Soldier(parent, r == 1 ? SoldierLook.Enemy : SoldierLook.Ally, rows[r].Weapon, rows[r].Weapon, at, MathX.Euler(0, 110, 0), rows[r].State, null);
                var demo = s.GetComponent<SoldierPoseDemo>()!;
                // Set after Soldier has marked the state as repeating; the demo's Start sees a
                // time of 0 or more, stops the animator there and turns the repeat off.
                demo.freezeAt = rows[r].Times[c];
                // The four figures of a row show the same state, so the first one alone keeps its
                // label.
                s.Transform.Find("State")!.GameObject.SetActive(c == 0);
                s.Transform.Find("HP Bar")!.GameObject.SetActive(false);
            }
        }
        pages.Add(new GalleryPage("Attack key frames", new Vector3(0, 6.6f, z0 - 6.2f), new Vector3(0, 0.9f, z0 + 2.6f)));
    }

    private static void BossAndDeath(Transform parent, List<GalleryPage> pages, float z0)
    {
        Soldier(parent, SoldierLook.Boss, 2, 4, new Vector3(0, 0, z0 + 3f), MathX.Euler(0, 180, 0), N.Taunt, null);
        Soldier(parent, SoldierLook.Ally, 7, 7, new Vector3(-2f, 0, z0), MathX.Euler(0, 150, 0), N.IdleRifle, null);
        // Just a marker for place and facing: the demo spawns its soldiers at this pose without a
        // parent, so they don't become children of this node.
        var death = Nodes.Child(parent, "Death Demo");
        death.Transform.SetPositionAndRotation(new Vector3(2.4f, 0, z0 + 0.5f), MathX.Euler(0, 200, 0));
        death.AddComponent<DeathDemo>();
        pages.Add(new GalleryPage("The boss taunts, a soldier falls", new Vector3(0, 7f, z0 - 8.6f), new Vector3(0, 1.2f, z0 + 1.6f)));
    }

    private static void GunBodies(Transform parent, List<GalleryPage> pages, float z0)
    {
        int count = TimeGunModels.Bodies.Count;
        for (int i = 0; i < count; i++)
        {
            // The first three guns form the back row at x -2.6, 0 and 2.6; the next two stand in
            // front, in the gaps, at -1.3 and 1.3.
            var at = i < 3 ? new Vector3(-2.6f + i * 2.6f, 0, z0 + 3.4f) : new Vector3(-1.3f + (i - 3) * 2.6f, 0, z0);
            var platform = PlayerPlatform.Template.Instantiate(at, MathX.Euler(0, 150, 0), parent);
            var gun = platform.GetComponentInChildren<Game.Weapons.TimeWeapon>()!;
            // Leaves body i alone switched on. The demo's cycleBodies stays false here, so nothing
            // swaps it later.
            for (int b = 0; b < gun.gunBodies.Length; b++) gun.gunBodies[b].SetActive(b == i);
            var demo = platform.AddComponent<GunDemo>();
            // Slightly different intervals, 0.5, 0.57, 0.64 and so on, keep the guns from firing
            // in step.
            demo.interval = 0.5f + i * 0.07f;
            LabelBuilder.Build(platform.Transform, "Body", new Vector3(0, 1.6f, 0), new Vector2(240, 44), 30, $"Body {i + 1}", Palette.Gold);
        }
        pages.Add(new GalleryPage("The time gun, plain to quantum", new Vector3(0, 8.5f, z0 - 8.6f), new Vector3(0, 0.3f, z0 + 1.8f)));
    }

    private static void Play(Transform parent, List<GalleryPage> pages, float z0)
    {
        var platform = PlayerPlatform.Template.Instantiate(new Vector3(0.4f, 0, z0), Quaternion.Identity, parent);
        platform.AddComponent<GunDemo>().cycleBodies = true;
        var army = Nodes.Child(parent, "Army");
        // Placed before the slots are built, since the soldiers are spawned at the slots'
        // positions as read here.
        army.Transform.Position = new Vector3(0, 0, z0 - 2.4f);
        // Ten slots for eight soldiers; the loop below indexes them, so there must be no fewer
        // than eight.
        var slots = ArmyFormation.Build(army, 10);
        for (int i = 0; i < 8; i++)
        {
            var s = Soldier(army.Transform, SoldierLook.Ally, 1 + i % 8, i % 9, slots[i].Position, Quaternion.Identity, N.RunState, N.Run);
            s.Transform.Find("State")!.GameObject.SetActive(false);
        }
        for (int i = 0; i < 2; i++)
        {
            Content.SetPieces.Collectibles.Weapon(i * 4 + 1).Instantiate(new Vector3(-2.2f, 0, z0 + 6f + i * 7f), Quaternion.Identity, parent);
            Content.SetPieces.Collectibles.Helmet(i * 3 + 2).Instantiate(new Vector3(2.2f, 0, z0 + 9f + i * 7f), Quaternion.Identity, parent);
        }
        var range = Gates.Upgrade(UpgradeKind.Range, true).Instantiate(new Vector3(-2f, 0, z0 + 13f), Quaternion.Identity, parent);
        range.GetComponent<Game.Weapons.UpgradeGate>()!.UpdateText(24);
        var rate = Gates.Upgrade(UpgradeKind.RateOfFire, false).Instantiate(new Vector3(2f, 0, z0 + 13f), Quaternion.Identity, parent);
        rate.GetComponent<Game.Weapons.UpgradeGate>()!.UpdateText(15);
        // This gate alone bounces. Should it have no animation, the demo skips the bounce.
        range.AddComponent<SetPieceDemo>().bounce = range.GetComponent<Engine.Animation.LegacyAnimation>();
        Gates.Fight.Instantiate(new Vector3(0, 0, z0 + 24f), Quaternion.Identity, parent);
        pages.Add(new GalleryPage("On the track", new Vector3(0, 10.5f, z0 - 10.5f), new Vector3(0, 0, z0 + 8f)));
    }

    private static void ConveyorAndGates(Transform parent, List<GalleryPage> pages, float z0)
    {
        var conveyor = Conveyor.Template.Instantiate(new Vector3(0, 0, z0 + 6f), Quaternion.Identity, parent).GetComponent<ConveyorPlatform>()!;
        // A still belt here: the gallery's items stand on it for the look, and its zone stays empty.
        conveyor.beltSpeed = 0f;
        Nodes.Child(conveyor.Transform, "Zone").AddComponent<Game.Fights.FightManager>();
        // The hand starts open, so the demo grabs first and then alternates release and grab every
        // 1.4 seconds.
        conveyor.GameObject.AddComponent<SetPieceDemo>().hand = conveyor.hand;
        for (int i = 0; i < 2; i++) Content.SetPieces.Collectibles.Weapon(5 + i).Instantiate(conveyor.endOfBelt.Position + new Vector3(0, 0, -3f - i * 3f), Quaternion.Identity, parent);
        for (int i = 0; i < Conveyor.AllySpots; i++)
        {
            // The spots are given relative to the conveyor, so they are turned into world
            // positions first. Even spots get an unarmed ally, odd ones a level 2 weapon.
            var s = Soldier(parent, SoldierLook.Ally, i % 2 == 0 ? 0 : 2, 0, conveyor.Transform.TransformPoint(Conveyor.AllySpot(i)), Quaternion.Identity, N.Idle, null);
            s.Transform.Find("State")!.GameObject.SetActive(false);
        }
        for (int i = 0; i < 4; i++)
        {
            var s = Soldier(parent, SoldierLook.Enemy, 1 + i, 1 + i, new Vector3(-2.7f + i * 1.8f, 0, z0 + 13f), MathX.Euler(0, 180, 0), N.Idle, null);
            s.Transform.Find("State")!.GameObject.SetActive(false);
        }
        Gates.Finish.Instantiate(new Vector3(0, 0, z0 + 17f), Quaternion.Identity, parent);
        // The one page seen from the side: eye and focus both lie right of the middle.
        pages.Add(new GalleryPage("The conveyor, the hand, the finish", new Vector3(4.6f, 12.5f, z0 - 5f), new Vector3(2.6f, 0f, z0 + 7.5f)));
    }

    private static void CloseUp(Transform parent, List<GalleryPage> pages, float z0)
    {
        var ally = Soldier(parent, SoldierLook.Ally, 2, 3, new Vector3(-0.85f, 0, z0), MathX.Euler(0, 165, 0), N.Idle, null);
        var enemy = Soldier(parent, SoldierLook.Enemy, 6, 6, new Vector3(0.85f, 0, z0), MathX.Euler(0, 195, 0), N.IdleRifle, null);
        // Stands behind and between the other two, which are turned 15 degrees either side of its
        // facing.
        var boss = Soldier(parent, SoldierLook.Boss, 1, 0, new Vector3(0, 0, z0 + 2.2f), MathX.Euler(0, 180, 0), N.Idle, null);
        foreach (var s in (ReadOnlySpan<GameObject>)[ally, enemy, boss]) s.Transform.Find("State")!.GameObject.SetActive(false);
        pages.Add(new GalleryPage("Up close: ally, enemy, boss", new Vector3(0, 2.9f, z0 - 4.8f), new Vector3(0, 1.3f, z0 + 0.6f)));
    }

    private static void Effects(Transform parent, List<GalleryPage> pages, float z0)
    {
        // Goes through the enum itself, so a new effect gets a pad, a label and a demo without a
        // change here.
        var all = Enum.GetValues<FX>();
        int shown = 0;
        foreach (var fx in all)
        {
            if (fx == FX.None) continue;
            // Four to a row, far row first: effect 5 stands at x -0.9, z0 + 6.9. The counter moves
            // on only for shown effects, so the skipped None leaves no gap.
            var at = new Vector3(-2.7f + (shown % 4) * 1.8f, 0.6f, z0 + (4 - shown / 4) * 2.3f);
            Scenery.Pad(parent, new Vector3(at.X, 0.01f, at.Z));
            var holder = Nodes.Child(parent, fx.ToString());
            holder.Transform.Position = at;
            var demo = holder.AddComponent<EffectDemo>();
            demo.effect = EffectTemplates.For(fx);
            // The demos replay on multiples of their interval, so an equal value keeps them on one
            // beat. Each replay destroys the previous copy, so an effect is seen for half a second
            // at most.
            demo.interval = 0.5f;
            // The holder floats at 0.6, so -0.5 brings the name down to 0.1, just above the pad
            // and on its camera side.
            LabelBuilder.Build(holder.Transform, "Name", new Vector3(0, -0.5f, -0.95f), new Vector2(200, 36), 22, fx.ToString());
            shown++;
        }
        pages.Add(new GalleryPage("Effects", new Vector3(0, 11.5f, z0 - 6.5f), new Vector3(0, 0, z0 + 4.6f)));
    }
}
