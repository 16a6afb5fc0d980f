using System.Numerics;
using Eraforge.Content.Scenes;
using Eraforge.Engine;

namespace Eraforge.Content.Tests.Feel;

public sealed class FightFramingTests
{
    // aspect, half width, half depth, height, pitch, yaw
    public static TheoryData<float, float, float, float, float, float> Boxes => new()
    {
        { 9f / 16f, 2.5f, 3f, 2.2f, 52f, 18f },   // a handful a side, portrait
        { 9f / 16f, 4f, 8f, 2.2f, 52f, -18f },    // twenty a side, belt on the left
        { 9f / 19.5f, 4f, 8f, 2.2f, 55f, 15f },   // a tall phone: narrower than the views were made for
        { 3f / 4f, 3f, 5f, 4.8f, 60f, 15f },      // the boss, twice a soldier's height
        { 1f, 4f, 10f, 2.2f, 50f, 20f },
        { 16f / 9f, 4f, 10f, 2.2f, 50f, 20f },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void The_Fit_Shows_The_Whole_Box_Below_The_Banners_Share_And_Fills_The_Frame(float aspect, float hx, float hz, float tall, float pitch, float yaw)
    {
        const float fov = 60f, margin = 0.8f, reserve = 0.2f;
        var center = new Vector3(0.7f, 0f, 120f);
        var (position, look) = FightFraming.Fit(center, new Vector2(hx, hz), tall, aspect, fov, pitch, yaw, margin, reserve);
        float tanV = MathF.Tan(FightFraming.EffectiveFov(fov, aspect) * MathF.PI / 360f);
        float tanH = tanV * aspect;
        var forward = Vector3.Normalize(look - position);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        Assert.InRange(MathX.Rad2Deg * MathF.Asin(-forward.Y), pitch - 0.5f, pitch + 0.5f);
        float widest = 0f, highest = float.MinValue, lowest = float.MaxValue;
        for (int i = 0; i < 8; i++)
        {
            var c = center + new Vector3((i & 1) == 0 ? -hx - margin : hx + margin, (i & 2) == 0 ? 0f : tall + 0.4f, (i & 4) == 0 ? -hz - margin : hz + margin);
            var v = c - position;
            float depth = Vector3.Dot(v, forward);
            float sx = Vector3.Dot(v, right) / (depth * tanH);
            float sy = Vector3.Dot(v, up) / (depth * tanV);
            Assert.InRange(sx, -1.001f, 1.001f);
            // The top fifth of the frame stays free for the level label and the banner.
            Assert.InRange(sy, -1.001f, 1f - 2f * reserve + 0.001f);
            widest = MathF.Max(widest, MathF.Abs(sx));
            highest = MathF.Max(highest, sy);
            lowest = MathF.Min(lowest, sy);
        }
        // Not framed from further than it needs: the box meets the frame's sides, or spans its free height.
        Assert.True(widest > 0.98f || highest - lowest > 2f * (1f - reserve) - 0.02f, $"the box fills {widest:F2} across and {lowest:F2}..{highest:F2} up");
    }
}
