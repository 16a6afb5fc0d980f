/*
 * Checks the meshes that ModelFactory builds from a ModelDesign: their chain of coarser versions,
 * what those versions may leave out, and which meshes and materials are shared. A design reaches
 * the tests in two forms, as one whole mesh from MeshOf, or as separate renderers that
 * AttachByColor adds to a list passed in. Each test builds its own World, so sharing is only
 * compared within one world. The theory gets names alone from Designs and looks each design up
 * again through AllDesigns.
 */
using System.Numerics;
using Eraforge.Content.SetPieces;
using Eraforge.Content.Soldiers;
using Eraforge.Content.Weapons;
using Eraforge.Engine;
using Eraforge.Engine.Rendering;

namespace Eraforge.Content.Tests;

public class ModelFactoryTests
{
    /// <summary>Every model the game draws through the factory: weapons, helmets, the soldier's body, hair and crown, scenery.</summary>
    public static TheoryData<string> Designs()
    {
        var names = new TheoryData<string>();
        foreach (var d in AllDesigns()) names.Add(d.Key);
        return names;
    }

    /// <summary>
    /// Names are the keys, and a later entry replaces an earlier one of the same key, so a weapon
    /// and a helmet must not share a name or one of them goes untested. The "Body " and "Scenery "
    /// prefixes keep those groups apart from the rest.
    /// </summary>
    private static Dictionary<string, ModelDesign> AllDesigns()
    {
        var all = new Dictionary<string, ModelDesign>();
        foreach (var d in WeaponModels.All) all[d.Name] = d;
        foreach (var d in HelmetModels.All) all[d.Name] = d;
        foreach (var bone in Enum.GetValues<SoldierBone>())
        {
            // A bone for which For returns null has no model of its own and adds no entry.
            if (SoldierBody.For(bone, SoldierLook.Ally) is { } d) all["Body " + d.Name] = d;
        }
        all["Hair"] = SoldierBody.Hair;
        all["Crown"] = SoldierBody.Crown;
        foreach (var kind in Scenery.Kinds) all["Scenery " + kind] = Scenery.Model(kind);
        return all;
    }

    [Theory]
    [MemberData(nameof(Designs))]
    public void EveryModel_HasCoarserAndFarthestVersions_OfTheSameShapeSubmeshesAndColours_InBothItsForms(string name)
    {
        var design = AllDesigns()[name];
        var world = new World();
        var go = new GameObject("model", world);
        var painted = new List<MeshRenderer>();
        ModelFactory.AttachByColor(go, design, painted);
        // The whole model goes in first: the checks after the loop rely on meshes[0] being it,
        // with the one-colour meshes behind.
        var meshes = new List<Mesh> { ModelFactory.MeshOf(world, design) };
        foreach (var r in painted) meshes.Add(r.Mesh!);
        // A box has no facets to spare, so only a design with some other shape must come out with
        // strictly fewer vertices at the end.
        bool round = design.Parts.Any(p => p.Shape != PartShape.Box);
        // The coarser version carries the farthest in turn: the same checks hold a step further down.
        foreach (var r in meshes.ToArray()) meshes.Add(r.Coarser!);
        // The list now holds the full meshes and their first coarser versions, so each pass
        // compares one step of the chain: full to coarser, then coarser to farthest.
        foreach (var full in meshes)
        {
            var coarse = full.Coarser;
            Assert.NotNull(coarse);
            Assert.Equal(full.SubMeshCount, coarse.SubMeshCount);
            Assert.True(coarse.VertexCount <= full.VertexCount, $"{full.Name}: {coarse.VertexCount} vertices coarse, {full.VertexCount} full");
            Assert.True(coarse.TriangleCount > 0, $"{full.Name}: the coarser version is empty");
            // The same silhouette: fewer facets sit inside the round parts, dropped details are small.
            var grow = coarse.BoundsSize - full.BoundsSize;
            // The length of the difference counts shrinking as well as growing. For a full size of
            // 1 by 1 by 1 the diagonal is about 1.73, so the sizes may differ by about 0.35 in
            // all.
            Assert.True(grow.Length() <= 0.2f * full.BoundsSize.Length(), $"{full.Name}: bounds {coarse.BoundsSize} coarse, {full.BoundsSize} full");
            // A submesh that is empty in one version must be empty in the other, so a coarser mesh
            // can't lose a whole submesh or gain one.
            for (int s = 0; s < full.SubMeshCount; s++) Assert.Equal(full.GetIndices(s).Length > 0, coarse.GetIndices(s).Length > 0);
        }
        var whole = meshes[0];
        // The chain ends here: full, coarser, farthest, and nothing after it.
        Assert.Null(whole.Coarser!.Coarser!.Coarser);
        // Every colour of the model stays in both versions (a spear's tassel, a rifle's brass): a
        // fight draws its soldiers' weapons and helmets with the farthest.
        var colours = whole.Colors.Select(c => c.ToString()).Distinct().Order().ToArray();
        // Distinct and sorted, the colours compare as sets, so the versions may differ in vertex
        // count and order.
        Assert.Equal(colours, whole.Coarser.Colors.Select(c => c.ToString()).Distinct().Order().ToArray());
        Assert.Equal(colours, whole.Coarser.Coarser.Colors.Select(c => c.ToString()).Distinct().Order().ToArray());
        if (round) Assert.True(whole.Coarser!.VertexCount < whole.VertexCount, $"{name}: {whole.Coarser.VertexCount} of {whole.VertexCount} vertices");
    }

    [Fact]
    public void CoarserVersion_LeavesOutTinyDetails_ButKeepsWhatGlows()
    {
        var stone = new Color(0.5f, 0.5f, 0.5f);
        var bare = new ModelDesign("bare").Sphere(Vector3.Zero, new Vector3(1f), stone);
        // Both added boxes are 0.04 wide on a sphere of size 1, so size can't be why one is
        // dropped and the other kept.
        var detailed = new ModelDesign("detailed")
            .Sphere(Vector3.Zero, new Vector3(1f), stone)
            .Box(new Vector3(0.5f, 0, 0), new Vector3(0.04f), stone)
            .Box(new Vector3(-0.5f, 0, 0), new Vector3(0.04f), Color.White, glow: true);
        var world = new World();
        var bareMesh = ModelFactory.MeshOf(world, bare);
        var detailedMesh = ModelFactory.MeshOf(world, detailed);
        // The full mesh must hold the small stone box first, or its absence from the coarser one
        // would prove nothing.
        Assert.True(detailedMesh.GetIndices(0).Length > bareMesh.GetIndices(0).Length);
        Assert.Equal(bareMesh.Coarser!.GetIndices(0).Length, detailedMesh.Coarser!.GetIndices(0).Length);
        // The glowing box sits in submesh 1 and keeps the same number of indices in the coarser
        // version.
        Assert.Equal(detailedMesh.GetIndices(1).Length, detailedMesh.Coarser.GetIndices(1).Length);
    }

    [Fact]
    public void AWorldNobodySees_BuildsNoCoarserVersions()
    {
        var world = new World(new WorldOptions { Unseen = true });
        // Both ways of building are tried, since each could make coarser versions on its own.
        Assert.Null(ModelFactory.MeshOf(world, WeaponModels.All[0]).Coarser);
        var painted = new List<MeshRenderer>();
        ModelFactory.AttachByColor(new GameObject("soldier part", world), SoldierBody.Hair, painted);
        Assert.All(painted, r => Assert.Null(r.Mesh!.Coarser));
    }

    [Fact]
    public void PartsOfTheSameShapes_ShareOneMesh_WhateverTheirColourOrDesign()
    {
        var world = new World();
        List<MeshRenderer> Painted(SoldierBone bone, SoldierLook look)
        {
            var painted = new List<MeshRenderer>();
            ModelFactory.AttachByColor(new GameObject(bone.ToString(), world), SoldierBody.For(bone, look)!, painted);
            return painted;
        }
        // Left and right, ally and enemy: the same capsule, in either side's colour.
        var leftArm = Painted(SoldierBone.UpperArmL, SoldierLook.Ally);
        var rightArm = Painted(SoldierBone.UpperArmR, SoldierLook.Enemy);
        // Single also requires that an upper arm be painted with exactly one renderer.
        Assert.Same(leftArm.Single().Mesh, rightArm.Single().Mesh);
        Assert.NotSame(leftArm[0].SharedMaterial, rightArm[0].SharedMaterial);
        // Heads of both sides: skin, eyes and nose alike, one mesh each.
        var allyHead = Painted(SoldierBone.Head, SoldierLook.Ally);
        var enemyHead = Painted(SoldierBone.Head, SoldierLook.Enemy);
        // The sequences are compared pair by pair, so the head's renderers must also come in the
        // same order for both sides.
        Assert.Equal(allyHead.Select(r => r.Mesh), enemyHead.Select(r => r.Mesh));
        Assert.Equal(allyHead.Select(r => r.SharedMaterial), enemyHead.Select(r => r.SharedMaterial));
        // Other shapes keep their own meshes.
        var hips = Painted(SoldierBone.Hips, SoldierLook.Ally);
        Assert.DoesNotContain(hips, r => leftArm[0].Mesh == r.Mesh || allyHead.Exists(h => h.Mesh == r.Mesh));
    }
}
