/*
 * Checks how renderers share or own materials, how properties set by name match the typed ones,
 * which renderers the world's registry lists, and what pattern the procedural textures have. The
 * renderer tests build their objects in a headless scene and mostly inspect them without stepping;
 * the property and texture tests need no scene.
 */
using System.Numerics;
using Eraforge.Engine.Hosting;
using Eraforge.Engine.Rendering;

namespace Eraforge.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void OwnMaterials_LightOnlyTheirRenderer_AndLeaveTheSharedOnesAlone()
    {
        MeshRenderer? a = null, b = null;
        var shared = new Material("Bronze") { Color = new Color(0.8f, 0.5f, 0.2f) };
        var belt = new Material("Belt");
        var mesh = Primitives.Box(Vector3.One);
        var host = HeadlessHost.ForScene(_ =>
        {
            a = new GameObject("a").AddComponent<MeshRenderer>();
            b = new GameObject("b").AddComponent<MeshRenderer>();
            a.Mesh = b.Mesh = mesh;
            a.SharedMaterials = [shared, belt];
            b.SharedMaterials = [shared, belt];
        });

        Assert.False(a!.HasOwnMaterials);
        // Reading Materials is what makes the copies, and the same array must come back on later
        // reads, or changes made through it would be lost.
        var own = a.Materials;
        Assert.Same(own, a.Materials); // cloned once, then kept
        foreach (var m in own)
        {
            m.EnableKeyword(Material.EmissionKeyword);
            m.SetColor(Material.EmissionColorProperty, new Color(1, 1, 1));
        }
        // Offsets the copy in slot 1; the shared belt must keep its zero offset, as checked below.
        own[1].MainTextureOffset += new Vector2(0, -0.05f);

        Assert.NotSame(shared, own[0]);
        Assert.Equal(shared.Color, own[0].Color);
        Assert.True(own[0].IsKeywordEnabled("_EMISSION"));
        Assert.Equal(new Color(1, 1, 1), own[0].GetColor("_EmissionColor"));
        // Drawing must use the copies, while SharedMaterials still gives the shared ones and the
        // other renderer is unaffected.
        Assert.Same(own, a.DrawMaterials);
        Assert.False(shared.IsKeywordEnabled("_EMISSION"));
        Assert.Equal(Color.Black, shared.EmissionColor);
        Assert.Equal(Vector2.Zero, belt.MainTextureOffset);
        Assert.Same(shared, b!.DrawMaterials[0]);
        Assert.Same(shared, a.SharedMaterials[0]);

        // Assigning shared materials again drops the renderer's own copies.
        a.SharedMaterials = [shared];
        Assert.False(a.HasOwnMaterials);
        // There is now one material, so submesh 1 has no slot of its own and must fall back to the
        // shared one rather than fail.
        Assert.Same(shared, a.MaterialForSubMesh(1));
    }

    [Fact]
    public void SettingMaterial_PutsThatMaterialItselfInTheFirstSlot()
    {
        var dead = new Material("Dead");
        var host = HeadlessHost.ForScene(_ =>
        {
            var r = new GameObject("body").AddComponent<MeshRenderer>();
            r.SharedMaterial = new Material("Alive");
            // Unlike a read of Materials, this assignment makes no copy: the very same instance
            // must be drawn.
            r.Material = dead;
            Assert.Same(dead, r.DrawMaterials[0]);
        });
    }

    [Fact]
    public void PropertiesByName_ReachTheTypedOnes()
    {
        var m = new Material();
        m.SetColor("_Color", Color.Red);
        // This name is not one of the typed properties tested here, so the colour is read back by
        // name.
        m.SetColor("_Tint", Color.Green);
        m.SetTextureOffset("_MainTex", new Vector2(0.5f, 0.25f));
        Assert.Equal(Color.Red, m.Color);
        Assert.Equal(Color.Green, m.GetColor("_Tint"));
        Assert.Equal(new Vector2(0.5f, 0.25f), m.MainTextureOffset);
        // The flag and the keyword are one state: setting the flag turns the keyword on, and
        // disabling the keyword turns the flag off.
        m.EmissionEnabled = true;
        Assert.True(m.IsKeywordEnabled("_EMISSION"));
        m.DisableKeyword("_EMISSION");
        Assert.False(m.EmissionEnabled);
        m.ShaderName = "Unlit";
        Assert.Equal("Unlit", m.Clone().ShaderName);
    }

    [Fact]
    public void Registry_ListsOnlyLiveRenderers()
    {
        GameObject? go = null;
        MeshRenderer? r = null;
        var host = HeadlessHost.ForScene(_ =>
        {
            go = new GameObject("thing");
            r = go.AddComponent<MeshRenderer>();
        });
        // Fetched once and read again after each change, so the registry must follow the
        // renderer's state by itself. Disabling the component or deactivating its object takes it
        // out at once.
        var live = host.World.Registry<MeshRenderer>();
        Assert.Equal(1, live.Count);
        r!.Enabled = false;
        Assert.Equal(0, live.Count);
        r.Enabled = true;
        go!.SetActive(false);
        Assert.Equal(0, live.Count);
        go.SetActive(true);
        Assert.Equal(1, live.Count);
        GameObject.Destroy(go);
        // Destruction is checked after a step, unlike the switches above, whose effect is read
        // straight away.
        host.Step();
        Assert.Equal(0, live.Count);
    }

    [Fact]
    public void ProceduralTextures_HaveTheirPattern()
    {
        // Four pairs of stripes over 16 pixels make each pair 4 wide: black at x = 0 and 1, white
        // at 2 and 3, then black again at 4.
        var stripes = Texture.Stripes(Color.Black, Color.White, 4, vertical: true, size: 16);
        Assert.Equal(Color.Black, stripes.GetPixel(0, 0));
        Assert.Equal(Color.White, stripes.GetPixel(2, 0));
        Assert.Equal(Color.Black, stripes.GetPixel(4, 15));
        // Two cells across 8 pixels are 4 pixels each, so (4, 0) falls in a white cell and (4, 4)
        // in a black one.
        var checker = Texture.Checker(Color.Black, Color.White, 2, 8);
        Assert.Equal(Color.Black, checker.GetPixel(0, 0));
        Assert.Equal(Color.White, checker.GetPixel(4, 0));
        Assert.Equal(Color.Black, checker.GetPixel(4, 4));
        // With 11 pixels the middle one is index 5, at 5 / 10 = 0.5 of the way.
        var gradient = Texture.LinearGradient(Color.Black, Color.White, vertical: true, size: 11);
        Assert.Equal(0.5f, gradient.GetPixel(0, 5).R, 2);
        Assert.Equal(16 * 16 * 4, stripes.Pixels.Length);
    }
}
