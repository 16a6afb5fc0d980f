using System.Diagnostics;
using System.Numerics;
using Eraforge.Engine;
using Eraforge.Engine.Cameras;
using Eraforge.Engine.UI;
using Raylib_cs;
using Transform = Eraforge.Engine.Transform;

namespace Eraforge.Desktop.Rendering;

/// <summary>
/// Draws the world as it stands after the frame's last phase: the sky, the sun's shadow map,
/// the lit meshes and effects through the main camera, the transparent surfaces and the world-space
/// canvases in the scene together far to near, and the screen-space canvases on top.
/// </summary>
internal sealed class Renderer : IDisposable
{
    /// <summary>
    /// Texels along a side of the shadow map. 1024 over the 48-unit box keeps the soft shadows reading
    /// the same at phone size, and software GL clears, fills and samples a quarter of 2048's texels.
    /// </summary>
    public const int ShadowMapSize = 1024;

    /// <summary>Casters smaller than this many shadow-map texels (their bounding radius, about 0.14 units) are left out of the shadow pass.</summary>
    public const float MinCasterTexels = 3f;

    /// <summary>
    /// Renderers under this many pixels across on screen (their bounding sphere) are drawn with
    /// their mesh's coarser version: a soldier's limbs and a weapon in a fight seen at phone size.
    /// </summary>
    public const float CoarseBelowPixels = 32f;

    /// <summary>
    /// Renderers under this many pixels across on screen are drawn with the coarser version's own
    /// coarser one, where there is one: a soldier's parts at the back of a big fight.
    /// </summary>
    public const float FarthestBelowPixels = 14f;

    /// <summary>Shadow casters under this many shadow-map texels across (about 2.8 units) cast with their mesh's coarser version.</summary>
    public const float CoarseShadowBelowTexels = 60f;

    /// <summary>
    /// Shadow casters under this many shadow-map texels across (about 0.94 units: a soldier's limbs,
    /// torso, head and helmet, not the boss's nor a weapon) cast their bounding box: eight corners
    /// instead of the coarser mesh's dozens, in a shadow about 8 to 15 texels long and softened
    /// over two, where a box and a capsule leave the same mark.
    /// </summary>
    public const float BoxShadowBelowTexels = 20f;

    /// <summary>
    /// A figure's shadow stand-in under this many shadow-map texels across (about 2.8 units: a
    /// soldier, not the boss) casts one box for all its parts, when it is also under
    /// <see cref="StandInBelowPixels"/> on screen: a soldier's shadow is then a dozen texels long
    /// and softened over two, where two dozen part boxes and one box leave the same mark.
    /// </summary>
    public const float StandInBelowTexels = 60f;

    /// <summary>
    /// The stand-in casts only while the figure is under this many pixels across on screen (a
    /// soldier under about 180 px tall: every fight at phone and at full size); closer up, where the
    /// shadow's legs and arms can be told apart, each part casts its own.
    /// </summary>
    public const float StandInBelowPixels = 200f;

    /// <summary>
    /// A figure under this many pixels tall on screen draws every part with its farthest version: a
    /// soldier in a fight at phone size (40 to 80 px tall) and at the back of one at full size. Its
    /// head is then a dozen pixels across, a limb three to five wide, where five facets round and
    /// a dropped rivet or seam leave the same picture; the gallery, the boss and near soldiers are
    /// larger and keep every version as their parts' own size chooses it.
    /// </summary>
    public const float FightBelowPixels = 100f;

    /// <summary>Letters on screen stay within a fifth of its height: sizes up to that are baked while a scene loads.</summary>
    public const float ScreenTextShare = 0.2f;

    /// <summary>
    /// World labels are foreseen up to a fifteenth of the screen's height (64 px at 960): past that
    /// they are close to the camera and passing it (a gate's number as the platform drives through).
    /// </summary>
    public const float WorldLabelShare = 1f / 15f;

    private readonly EngineLog log;
    private readonly ShaderLibrary shaders;
    private readonly MeshCache meshes = new();
    private readonly TextureCache textures = new();
    private readonly MeshPass meshPass;
    private readonly EffectPass effectPass;
    private readonly ShadowMap shadowMap;
    private readonly TextBuffers textBuffers = new();
    private readonly UiPass uiPass;
    private FrameLighting lighting;
    private ulong lastCasterPrint;
    private Matrix4x4 lastLightViewProjection;
    private bool shadowMapDrawn;
    // The scene and screen height the fonts were last prepared for.
    private Scene? textPreparedFor;
    private int textPreparedHeight;
    private int outlineMissesAtPrepare;
    private int sizeMissesAtPrepare;

    /// <summary>The file in the data folder the outline fonts baked are remembered in, for the next launch to bake ahead.</summary>
    public const string OutlineRecordFile = "outline-fonts.txt";

    /// <param name="dataDirectory">Where the outline fonts baked are remembered (null: nowhere, nothing baked ahead).</param>
    public Renderer(EngineLog log, string baseDirectory, string? dataDirectory = null)
    {
        this.log = log;
        shaders = new ShaderLibrary(Path.Combine(baseDirectory, "rendering", "shaders"), log);
        Fonts = new FontCache(Path.Combine(baseDirectory, "assets", "fonts", FontCache.FileName), log, dataDirectory is null ? null : Path.Combine(dataDirectory, OutlineRecordFile));
        meshPass = new MeshPass(shaders, meshes, textures);
        effectPass = new EffectPass(shaders, textures);
        shadowMap = new ShadowMap(ShadowMapSize);
        uiPass = new UiPass(shaders, Fonts, textures, textBuffers);
        TextMeasurer = new FontTextMeasurer(Fonts, textBuffers);
        if (!shadowMap.Valid) log.Warning("No depth framebuffer for shadows on this GL; drawing without shadows.");
    }

    public FontCache Fonts { get; }

    /// <summary>The UI's text measurement, with the font the labels are drawn in.</summary>
    public FontTextMeasurer TextMeasurer { get; }

    public TextBuffers TextBuffers => textBuffers;

    public UiPass UiPass => uiPass;

    public SceneLighting Lighting { get; } = new();

    public MeshCache Meshes => meshes;

    public MeshPass MeshPass => meshPass;

    public EffectPass EffectPass => effectPass;

    /// <summary>Whether the last frame drew the shadow map anew (false: nothing that casts had moved).</summary>
    public bool ShadowMapRedrawn { get; private set; }

    /// <summary>
    /// A clock the renderer reads between the stages of a frame when one is set (the benchmark's
    /// thread CPU clock, in milliseconds), adding each stage's time to <see cref="StageMilliseconds"/>;
    /// none in the game. Software GL does each draw's vertex work on the calling thread, so the
    /// stages' times show where the drawing thread's frame goes.
    /// </summary>
    public Func<double>? StageClock { get; set; }

    /// <summary>The time each stage of the frame took since the last reset, by the stage clock.</summary>
    public double StageMilliseconds(RenderStage stage) => stageTimes[(int)stage];

    public void ResetStages() => Array.Clear(stageTimes);

    private readonly double[] stageTimes = new double[(int)RenderStage.Count];
    private double stageStarted;

    private void StageStart()
    {
        if (StageClock is { } clock) stageStarted = clock();
    }

    private void StageEnd(RenderStage stage)
    {
        if (StageClock is not { } clock) return;
        double now = clock();
        stageTimes[(int)stage] += now - stageStarted;
        stageStarted = now;
    }

    /// <summary>What a frame draws besides the meshes (everything, in the game).</summary>
    public RenderPasses Passes { get; set; } = RenderPasses.All;

    public void Draw(World world, int width, int height)
    {
        if (width <= 0 || height <= 0) return; // minimised

        meshes.BeginFrame();
        textBuffers.BeginFrame();
        uiPass.BeginFrame();
        var ui = world.Ui;
        // A scene that replaced another at the end of this step is not laid out yet: it is laid out
        // here to find the sizes its labels take, and draws no canvases this frame (its components
        // have not started, and a label to be hidden at its start would show).
        bool sceneChanged = !ReferenceEquals(world.Scenes.Active, textPreparedFor);
        bool loadedThisStep = sceneChanged && textPreparedFor is not null;
        if (sceneChanged || height != textPreparedHeight) PrepareText(world, ui, height, loadedThisStep);
        else Fonts.BakeAhead();
        bool drawCanvases = !loadedThisStep && (Passes & RenderPasses.Canvases) != 0;
        var camera = Camera.FindMain(world);
        var sky = camera?.Background ?? Lighting.DefaultSky;
        Raylib.ClearBackground(RaylibConvert.ToRaylib(Lighting.Horizon));
        if (camera is null)
        {
            if (drawCanvases) uiPass.DrawScreenCanvases(ui, width, height);
            return;
        }

        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix;
        var ct = camera.Transform;
        StageStart();
        if ((Passes & RenderPasses.Sky) != 0) DrawSky(sky, view * projection, ct, width, height);
        StageEnd(RenderStage.Sky);

        var lightDir = Vector3.Normalize(Lighting.SunDirection);
        bool shadows = shadowMap.Valid && (Passes & RenderPasses.Shadows) != 0;
        shadowMap.Fit(ct.Position, ct.Forward, lightDir);
        // Past the end of the fog everything is the horizon's colour: nothing there needs drawing.
        float farthest = MathF.Min(camera.FarClip, Lighting.FogEnd);
        var cullProjection = Matrix4x4.CreatePerspectiveFieldOfView(camera.EffectiveVerticalFov * MathX.Deg2Rad, camera.Aspect, camera.NearClip, MathF.Max(farthest, camera.NearClip * 2f));
        float pixelsPerUnitAtOneMetre = height / (2f * MathF.Tan(camera.EffectiveVerticalFov * 0.5f * MathX.Deg2Rad));
        var detail = new DetailChoice(pixelsPerUnitAtOneMetre, CoarseBelowPixels, shadowMap.Size / (2f * shadowMap.Radius), CoarseShadowBelowTexels, BoxShadowBelowTexels, MinCasterTexels, FarthestBelowPixels, StandInBelowTexels, StandInBelowPixels, FightBelowPixels);
        var inView = Frustum.From(view * cullProjection);
        meshPass.Collect(world, ct.Position, inView, shadows ? Frustum.From(shadowMap.ViewProjection) : Frustum.Nothing, detail);
        StageEnd(RenderStage.Collect);
        // Nothing that casts moved and the sun's box stayed put (paused, a panel, the start): keep last frame's map.
        ShadowMapRedrawn = shadows && !(shadowMapDrawn && meshPass.ShadowCasterPrint == lastCasterPrint && shadowMap.ViewProjection == lastLightViewProjection);
        if (ShadowMapRedrawn)
        {
            shadowMap.Begin();
            meshPass.DrawShadowCasters(shadowMap.ViewProjection, MinCasterTexels * 2f * shadowMap.Radius / shadowMap.Size);
            shadowMap.End();
            shadowMapDrawn = true;
            lastCasterPrint = meshPass.ShadowCasterPrint;
            lastLightViewProjection = shadowMap.ViewProjection;
        }
        else
        {
            meshPass.SkipShadowCasters();
        }
        StageEnd(RenderStage.Shadows);
        lighting = new FrameLighting
        {
            LightViewProjection = shadowMap.ViewProjection,
            LightDirection = lightDir,
            LightColor = Lighting.SunColor,
            AmbientSky = Lighting.AmbientSky,
            AmbientGround = Lighting.AmbientGround,
            ViewPosition = ct.Position,
            FogColor = RaylibConvert.ToVector3(Lighting.Horizon),
            FogRange = new Vector2(Lighting.FogStart, MathF.Min(Lighting.FogEnd, camera.FarClip)),
            ShadowStrength = shadows ? Lighting.ShadowStrength : 0f,
        };

        RendererMath.Begin3D(view, projection);
        meshPass.DrawOpaque(lighting, shadowMap.DepthTextureId, view * projection);
        StageEnd(RenderStage.Opaque);
        if ((Passes & RenderPasses.Effects) != 0) effectPass.Draw(world, ct, lighting);
        StageEnd(RenderStage.Effects);
        // See-through surfaces and world canvases write no depth: they are drawn together, far to near,
        // and timed as one stage (the world canvases' own stage keeps only the end of the 3D pass).
        if (drawCanvases) uiPass.SortWorldCanvases(ui, ct.Position, inView);
        var backToFront = new BackToFront(meshPass.TransparentDepths, drawCanvases ? uiPass.WorldCanvasDepths : default);
        while (backToFront.Next(out bool surfaces, out int from, out int to))
        {
            if (surfaces) meshPass.DrawTransparent(lighting, shadowMap.DepthTextureId, view * projection, from, to);
            else uiPass.DrawWorldCanvases(from, to, pixelsPerUnitAtOneMetre);
        }
        if (drawCanvases) uiPass.EndWorldCanvases();
        StageEnd(RenderStage.Transparent);
        Raylib.EndMode3D();
        StageEnd(RenderStage.WorldCanvases);
        RendererMath.CullDefault();
        if (drawCanvases) uiPass.DrawScreenCanvases(ui, width, height);
        StageEnd(RenderStage.ScreenCanvases);
    }

    /// <summary>
    /// On a scene's first draw (and when the screen's height changes): bakes the font sizes and
    /// outlines its labels will use (laying them out first if the scene has just loaded), so that
    /// no frame in play bakes an atlas.
    /// </summary>
    private void PrepareText(World world, UiSystem ui, int height, bool layOut)
    {
        long start = Stopwatch.GetTimestamp();
        if (layOut)
        {
            using var scope = world.MakeCurrent();
            ui.UpdateLayout();
        }
        uiPass.ForeseeOutlines(ui, height * WorldLabelShare);
        int baked = Fonts.Prepare(height * ScreenTextShare);
        textPreparedFor = world.Scenes.Active;
        textPreparedHeight = height;
        log.Info($"Text of scene {world.Scenes.ActiveIndex} at {height} px high: {baked} font atlases baked in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:0.0} ms ({Fonts.AtlasesBaked} so far, {Fonts.OutlineCount} of them outlines, {Fonts.BakedAhead} baked ahead of their scene); "
            + $"since the last load {Fonts.OutlineMisses - outlineMissesAtPrepare} outline draws waited for theirs, {Fonts.SizeMisses - sizeMissesAtPrepare} draws took a size from a larger or smaller bake.");
        outlineMissesAtPrepare = Fonts.OutlineMisses;
        sizeMissesAtPrepare = Fonts.SizeMisses;
    }

    /// <summary>A vertical gradient from the camera's sky colour down to the horizon, where the fog meets it.</summary>
    private void DrawSky(Engine.Color sky, Matrix4x4 viewProjection, Transform camera, int width, int height)
    {
        var flat = new Vector3(camera.Forward.X, 0, camera.Forward.Z);
        float horizonY = height;
        if (flat.LengthSquared() > 1e-6f)
        {
            var far = camera.Position + Vector3.Normalize(flat) * 1000f;
            var clip = Vector4.Transform(new Vector4(far, 1), viewProjection);
            if (clip.W > 0) horizonY = (1f - (clip.Y / clip.W * 0.5f + 0.5f)) * height;
        }
        horizonY = Math.Clamp(horizonY, 0f, height);
        ScreenSpace.Begin(width, height);
        Raylib.DrawRectangleGradientV(0, 0, width, (int)MathF.Ceiling(horizonY), RaylibConvert.ToRaylib(sky), RaylibConvert.ToRaylib(Lighting.Horizon));
        ScreenSpace.End();
    }

    public void Dispose()
    {
        log.Info($"Text: {Fonts.AtlasesBaked} font atlases baked, all while scenes loaded; since the last load {Fonts.OutlineMisses - outlineMissesAtPrepare} outline draws waited for theirs, {Fonts.SizeMisses - sizeMissesAtPrepare} draws took a size from a larger or smaller bake.");
        meshPass.Dispose();
        effectPass.Dispose();
        uiPass.Dispose();
        shadowMap.Dispose();
        meshes.Dispose();
        textures.Dispose();
        Fonts.Dispose();
    }
}

/// <summary>The stages of a frame the renderer times when given a clock, in the order it draws them.</summary>
internal enum RenderStage
{
    Sky,
    Collect,
    Shadows,
    Opaque,
    Effects,
    Transparent,
    WorldCanvases,
    ScreenCanvases,
    Count,
}
