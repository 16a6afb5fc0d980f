using Eraforge.Engine;

namespace Eraforge.Content.Scenes;

/// <summary>
/// Keeps the army object (and with it its formation slots) a fixed distance behind the player's
/// platform along the track, centred on the track, so the slots come level with soldiers the
/// platform passes and lead the army on.
/// </summary>
internal sealed class FormationFollow : Behaviour
{
    public Transform? target;
    public float behind = 1.8f;

    // Update: runs beside the platform's move; the soldiers read their slots in the same phase.
    protected override void Update()
    {
        if (target is null || !target.GameObject.Exists) return;
        var p = target.Position;
        Transform.Position = new System.Numerics.Vector3(0, 0, p.Z - behind);
    }
}
