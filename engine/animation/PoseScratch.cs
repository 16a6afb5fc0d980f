using System.Numerics;

namespace Eraforge.Engine.Animation;

/// <summary>
/// Working buffers for building one pose, shared by every animator the system steps (one at a
/// time), so an animator itself keeps only its bones, rest pose and receivers. Stamps mark which
/// channels a sample wrote; they only grow, so old marks never match a new sample.
/// </summary>
internal sealed class PoseScratch
{
    public Vector4[] Pose = [];
    public Vector4[] BufA = [];
    public Vector4[] BufB = [];
    public int[] StampA = [];
    public int[] StampB = [];
    public int Stamp;

    public void Ensure(int channels)
    {
        if (Pose.Length >= channels) return;
        int n = Math.Max(channels, Pose.Length * 2);
        Pose = new Vector4[n];
        BufA = new Vector4[n];
        BufB = new Vector4[n];
        StampA = new int[n];
        StampB = new int[n];
    }
}
