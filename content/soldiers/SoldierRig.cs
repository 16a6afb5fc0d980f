using Eraforge.Engine;
using Eraforge.Engine.Rendering;
using Eraforge.Engine.UI;

namespace Eraforge.Content.Soldiers;

/// <summary>
/// What the soldier template provides, for the soldier's game components to take over when they
/// are attached: the skeleton and its bones; the equipment sets indexed by level (era level + 1,
/// index 0 the bare-headed or bare-handed look) with the muzzle of each ranged weapon; the body
/// meshes and the dead material for the ragdoll; the world-space HP bar's canvas, fill image,
/// text and flash colour. The sets hold one child object per level, only the starting one active.
/// </summary>
public sealed class SoldierRig : Behaviour
{
    public SoldierLook look = SoldierLook.Ally;

    /// <summary>The skeleton's root, "Skeleton": the ragdoll's bodies and colliders are on it and below.</summary>
    public Transform skeleton = null!;

    /// <summary>The bones, indexed by <see cref="SoldierBone"/>.</summary>
    public Transform[] bones = [];

    /// <summary>Helmets by armour level: 0 bare-headed (hair), then one per helmet era. On the head bone.</summary>
    public GameObject[] armors = [];

    /// <summary>Weapons by weapon level: 0 bare hands, then one per weapon era. In the right hand.</summary>
    public GameObject[] weapons = [];

    /// <summary>Where each weapon's shots start, by weapon level; null for melee weapons.</summary>
    public Transform?[] muzzles = [];

    /// <summary>What each ranged weapon fires, by weapon level; null for melee weapons.</summary>
    public Template?[] bulletPrefabs = [];

    /// <summary>The body's renderers, which turn to <see cref="deadMat"/> when the soldier dies.</summary>
    public MeshRenderer[] bodyMeshes = [];

    public Material deadMat = null!;

    public Canvas hpCanvas = null!;

    public Image hpBar = null!;

    public Text hpText = null!;

    public Color highlightColor = Color.White;

    public Transform Bone(SoldierBone bone) => bones[(int)bone];
}
