/*
 * Loads each shipped level and turns the camera to the boss fight at once, without playing up to
 * it. The points to judge are then projected by hand with the main camera's matrices: the corners
 * of the arch's mesh bounds must fall outside the frame, and the soldiers' positions inside it.
 * The level numbers come from LevelPlaythroughTests.
 */
using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Cameras;
using Eraforge.Engine.Rendering;
using Eraforge.Game.Fights;
using Eraforge.Game.Services;
using Eraforge.Game.Soldiers;

namespace Eraforge.Content.Tests.Scenes;

/// <summary>The boss fight's view, once the camera has blended to it, shows the fight whole and nothing of the finish arch in front of it.</summary>
public sealed class BossViewTests
{
    public static TheoryData<int> LevelScenes() => LevelPlaythroughTests.LevelScenes();

    [Theory]
    [MemberData(nameof(LevelScenes))]
    public void The_Finish_Arch_Stays_Out_Of_The_Boss_Fight_View_While_Every_Soldier_Of_It_Is_In(int scene)
    {
        var host = LevelHost.Host();
        host.Start(scene);
        host.Step(2);
        // ChangeAngle is called from the test and not from within a step, so the host's world is
        // made current until the method ends.
        using var scope = host.World.MakeCurrent();
        var boss = LevelHost.Find<FightManager>(host, "Boss Fight");
        CameraManager.Instance!.ChangeAngle(Angle.BossFight, boss.GameObject);
        host.StepSeconds(3f);
        var camera = Camera.FindMain(host.World)!;
        // System.Numerics treats vectors as rows, so the view matrix comes first and the
        // projection second.
        var viewProjection = camera.ViewMatrix * camera.ProjectionMatrix;

        var parts = new List<MeshRenderer>();
        LevelHost.Find<FinishGate>(host, "Finish Gate").Transform.Find("Arch")!.GameObject.GetComponentsInChildren(parts);
        // With no parts the loop below would pass without checking anything.
        Assert.NotEmpty(parts);
        foreach (var part in parts)
        {
            var m = part.Transform.LocalToWorldMatrix;
            var min = part.Mesh!.BoundsMin;
            var max = part.Mesh.BoundsMax;
            for (int i = 0; i < 8; i++)
            {
                // The three low bits of i choose the smaller or larger bound on each axis: i = 5
                // is binary 101 and gives max X, min Y, max Z.
                var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
                var clip = Vector4.Transform(new Vector4(Vector3.Transform(corner, m), 1f), viewProjection);
                // Behind the camera, or below the bottom of the frame.
                Assert.True(clip.W <= 0f || clip.Y / clip.W < -1f, $"level {scene}: {part.Name}'s corner {corner} shows at {clip.Y / clip.W:F2} of the frame's height");
            }
        }

        var soldiers = new List<Soldier>();
        boss.GameObject.GetComponentsInChildren(soldiers);
        Assert.NotEmpty(soldiers);
        foreach (var s in soldiers)
        {
            var clip = Vector4.Transform(new Vector4(s.Transform.Position, 1f), viewProjection);
            var ndc = new Vector2(clip.X, clip.Y) / clip.W;
            // W must be positive as well, since dividing by a negative W flips the signs and could
            // bring a point behind the camera into range.
            Assert.True(clip.W > 0f && MathF.Abs(ndc.X) < 1f && MathF.Abs(ndc.Y) < 1f, $"level {scene}: {s.Name} stands outside the boss fight view at {ndc}");
        }
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
