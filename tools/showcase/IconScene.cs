using System.Numerics;
using Eraforge.Content.Soldiers;
using Eraforge.Engine;
using Eraforge.Engine.Cameras;

using Eraforge.Content;

namespace Eraforge.Tools.Showcase;

/// <summary>
/// The game's icon: an allied soldier in a late era's helmet, holding a rifle, seen close from a
/// three-quarter view against the sky blue of the menus, framed square so it reads at 16 px too.
/// </summary>
public static class IconScene
{
    /// <summary>The soldier's weapon and helmet levels (the gallery's numbering).</summary>
    public const int Weapon = 7;
    public const int Helmet = 7;

    public static SceneDefinition Definition { get; } = new("Icon", Build);

    private static void Build(World world)
    {
        var soldier = SoldierTemplates.Create(SoldierLook.Ally, Weapon, Helmet).Instantiate(Vector3.Zero, MathX.Euler(0, 200, 0));
        soldier.Transform.Find("HP Bar")?.GameObject.SetActive(false);

        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.Background = new Color(0.33f, 0.62f, 0.98f);
        cam.Transform.Position = new Vector3(-0.3f, 1.05f, -2.9f);
        cam.Transform.LookAt(new Vector3(-0.27f, 1.3f, 0f));
    }
}
