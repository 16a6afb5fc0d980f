namespace Eraforge.Engine.Animation;

/// <summary>
/// One animated property of one transform: up to three curves (x, y, z). A missing curve leaves
/// that axis at the transform's rest value. Rotation curves are Euler angles in degrees.
/// </summary>
public sealed class ClipTrack
{
    internal ClipTrack(string path, ClipChannel channel, Curve? x, Curve? y, Curve? z)
    {
        Path = path;
        Channel = channel;
        X = x;
        Y = y;
        Z = z;
    }

    /// <summary>Child path from the animated object, names separated by '/'; "" is the object itself.</summary>
    public string Path { get; }

    public ClipChannel Channel { get; }

    public Curve? X { get; }

    public Curve? Y { get; }

    public Curve? Z { get; }

    internal float LastKeyTime
    {
        get
        {
            float t = 0f;
            if (X is { Length: > 0 }) t = MathF.Max(t, X[X.Length - 1].Time);
            if (Y is { Length: > 0 }) t = MathF.Max(t, Y[Y.Length - 1].Time);
            if (Z is { Length: > 0 }) t = MathF.Max(t, Z[Z.Length - 1].Time);
            return t;
        }
    }
}
