namespace Eraforge.Engine.Cameras;

/// <summary>Drives the camera brains, the first of the late stages: after LateUpdate, once the objects they follow have moved.</summary>
internal sealed class CameraBrainSystem(World world) : WorldSystem(world)
{
    private long activations;

    /// <summary>Counts the virtual cameras' activations in this world: a later one wins a tie of priority.</summary>
    internal long NextActivation() => ++activations;

    /// <summary>
    /// For tests: called with each brain just before it is driven, inside its isolation. No data
    /// makes a brain fail (its set-ups guard their targets), so this is how a fixture makes one.
    /// </summary>
    internal Action<CameraBrain>? BeforeDrive { get; set; }

    internal void DriveBrains(float dt)
    {
        var brains = World.Registry<CameraBrain>();
        for (int i = 0; i < brains.Count; i++)
        {
            var b = brains[i];
            try
            {
                BeforeDrive?.Invoke(b);
                b.Drive(dt);
            }
            catch (Exception e)
            {
                World.ReportException(e, b, "camera brain");
            }
        }
    }
}
