namespace Eraforge.Engine.Cameras;

/// <summary>Drives the camera brains, the first of the late stages: after LateUpdate, once the objects they follow have moved.</summary>
internal sealed class CameraBrainSystem(World world) : WorldSystem(world)
{
    private long activations;

    /// <summary>Counts the virtual cameras' activations in this world: a later one wins a tie of priority.</summary>
    internal long NextActivation() => ++activations;

    internal void DriveBrains(float dt)
    {
        var brains = World.Registry<CameraBrain>();
        for (int i = 0; i < brains.Count; i++)
        {
            var b = brains[i];
            try
            {
                b.Drive(dt);
            }
            catch (Exception e)
            {
                World.ReportException(e, b, "camera brain");
            }
        }
    }
}
