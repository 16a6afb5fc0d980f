using System.Numerics;
using Eraforge.Content.Gun;
using Eraforge.Content.Weapons;
using Eraforge.Engine;
using Eraforge.Engine.Physics;
using Eraforge.Game.Services;
using Eraforge.Game.Weapons;
using static Eraforge.Content.Eras.Palette;

namespace Eraforge.Content.SetPieces;

/// <summary>
/// The player's hover-sled, 2.2 wide and 1.2 deep, tagged "Player": a white and blue deck on
/// glowing hover pads with yellow bumpers, the time gun's mount on top. It carries a kinematic
/// body and a low trigger box, so what it drives into (collectibles, gates) reports the touch and
/// nothing is shoved aside. Its forward is +z.
/// </summary>
public static class PlayerPlatform
{
    public static readonly Vector3 Size = new(2.2f, 0.5f, 1.2f);

    public static readonly Vector3 GunMountPosition = new(0, 0.42f, 0.05f);

    /// <summary>The gun is the sled's hero: drawn larger than life so its body reads from the camera.</summary>
    public const float GunScale = 1.4f;

    public static ModelDesign Model { get; } = new ModelDesign("Hover sled")
        .Box(new(0, 0.22f, 0), new(2.2f, 0.24f, 1.2f), White)
        .Box(new(0, 0.35f, -0.05f), new(1.7f, 0.1f, 0.9f), AllyMain)
        .Box(new(0, 0.22f, 0.63f), new(2.1f, 0.14f, 0.08f), Gold)
        .Box(new(0, 0.22f, -0.63f), new(2.1f, 0.14f, 0.08f), Gold)
        .Box(new(-1.13f, 0.22f, 0), new(0.1f, 0.2f, 1.1f), AllyDark)
        .Box(new(1.13f, 0.22f, 0), new(0.1f, 0.2f, 1.1f), AllyDark)
        .Cylinder(new(-0.75f, 0.06f, 0.3f), new(0.4f, 0.08f, 0.4f), Slate)
        .Cylinder(new(0.75f, 0.06f, 0.3f), new(0.4f, 0.08f, 0.4f), Slate)
        .Cylinder(new(-0.75f, 0.06f, -0.3f), new(0.4f, 0.08f, 0.4f), Slate)
        .Cylinder(new(0.75f, 0.06f, -0.3f), new(0.4f, 0.08f, 0.4f), Slate)
        .Cylinder(new(-0.75f, 0.01f, 0.3f), new(0.3f, 0.03f, 0.3f), Cyan, glow: true)
        .Cylinder(new(0.75f, 0.01f, 0.3f), new(0.3f, 0.03f, 0.3f), Cyan, glow: true)
        .Cylinder(new(-0.75f, 0.01f, -0.3f), new(0.3f, 0.03f, 0.3f), Cyan, glow: true)
        .Cylinder(new(0.75f, 0.01f, -0.3f), new(0.3f, 0.03f, 0.3f), Cyan, glow: true)
        .Cylinder(new(-0.55f, 0.24f, -0.66f), new(0.22f, 0.12f, 0.22f), Slate, new(90, 0, 0))
        .Cylinder(new(0.55f, 0.24f, -0.66f), new(0.22f, 0.12f, 0.22f), Slate, new(90, 0, 0))
        .Cylinder(new(-0.55f, 0.24f, -0.72f), new(0.16f, 0.02f, 0.16f), Cyan, new(90, 0, 0), glow: true)
        .Cylinder(new(0.55f, 0.24f, -0.72f), new(0.16f, 0.02f, 0.16f), Cyan, new(90, 0, 0), glow: true)
        .Cylinder(new(0, 0.41f, 0.05f), new(0.8f, 0.04f, 0.8f), SteelDark);

    /// <summary>The cradle at the sled's rear that the gun is racked on during fights.</summary>
    public static ModelDesign Rack { get; } = new ModelDesign("Gun rack")
        .Box(new(0, 0.36f, -0.72f), new(0.9f, 0.08f, 0.36f), SteelDark)
        .Box(new(-0.38f, 0.5f, -0.8f), new(0.1f, 0.3f, 0.1f), Gold)
        .Box(new(0.38f, 0.5f, -0.8f), new(0.1f, 0.3f, 0.1f), Gold);

    public static Template Template { get; } = new("Player Platform", root => Build(root));

    /// <summary>Builds the platform on root with the time gun on its mount; returns the gun.</summary>
    public static TimeWeapon Build(GameObject root)
    {
        root.Tag = Tags.Player;
        ModelFactory.Create(Model, root.Transform, name: "Sled");
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var box = root.AddComponent<BoxCollider>();
        box.Size = Size;
        box.Center = new Vector3(0, Size.Y * 0.5f, 0);
        box.IsTrigger = true;
        // The swap clip writes the mount's scale, so the gun's size lives on a base above it.
        var gunBase = Nodes.Child(root.Transform, "Gun Base", GunMountPosition);
        gunBase.Transform.LocalScale = new Vector3(GunScale);
        var mount = Nodes.Child(gunBase.Transform, "Gun Mount");
        var gun = TimeGunTemplate.Build(mount);
        // A fight's slide aside racks the gun at the sled's rear, barrels up.
        var stow = gunBase.AddComponent<Feel.GunStow>();
        stow.gun = gun;
        stow.mountPosition = GunMountPosition;
        ModelFactory.Create(Rack, root.Transform, name: "Gun Rack");
        return gun;
    }
}
