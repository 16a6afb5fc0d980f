using Eraforge.Engine;
using Eraforge.Engine.Animation;

namespace Eraforge.Content.Gun;

/// <summary>
/// What the time gun template provides for the gun's component, which goes on the same object:
/// its bodies plainest first (only the first active), its muzzle, its animator with the "Shoot"
/// state, the parent's legacy animation whose default clip plays when the body is swapped, and
/// the bullet it fires.
/// </summary>
public sealed class TimeGunRig : Behaviour
{
    public GameObject[] gunBodies = [];

    public Transform muzzle = null!;

    public Animator shootAnim = null!;

    public LegacyAnimation swapAnim = null!;

    public Template bulletPrefab = BulletTemplates.TimeBolt;
}
