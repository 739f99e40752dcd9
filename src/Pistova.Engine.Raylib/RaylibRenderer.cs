// Draws what the engine's culler picked for the main camera: solid meshes in instanced runs, then blended meshes, ribbons and particles.
// Only what is lit and within the shadow reach pays for the shadow lookup; the rest is drawn with the plain program.
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pistova.Engine.Raylib;

public sealed unsafe class RaylibRenderer : IDisposable
{
    private const int ParticleQuadCapacity = 16384;
    private const int RibbonVertexCapacity = 65536;
    // The builds of the program by material: index 2 × textured + cut out.
    private readonly SceneShader[] plainPrograms;
    private readonly SceneShader[]? shadowPrograms;
    private readonly SceneShader? depthShader;
    private SceneShader shader;
    private readonly uint instanceBuffer;
    private readonly GpuMeshCache meshes;
    private readonly RenderFrame frame = new();
    private readonly Matrix4x4[] instanceMatrices = new Matrix4x4[SceneShader.MaxInstances];
    // Whether the instance buffer holds one matrix, sentMatrix, from the last refill.
    private bool sentSingle;
    private Matrix4x4 sentMatrix;
    private readonly GpuMesh particleBuffer;
    private readonly GpuMesh ribbonBuffer;
    private readonly GpuVertex[] particleVertices = new GpuVertex[ParticleQuadCapacity * 4];
    private readonly GpuVertex[] ribbonVertices = new GpuVertex[RibbonVertexCapacity];
    private readonly TrailVertex[] trailScratch = new TrailVertex[RibbonVertexCapacity];
    private float[] sortKeys = new float[1024];
    private int[] sortOrder = new int[1024];
    private int[] sortSource = new int[1024];
    private Vector3[] sortPositions = new Vector3[1024];
    private readonly List<(int start, int pairs)> ribbonRanges = [];
    private readonly List<(int start, int quads)> particleRanges = [];
    private int ribbonVerticesUsed;
    private int particleQuadsUsed;
    private readonly Material defaultParticleMaterial;
    private readonly Material defaultTrailMaterial;
    private readonly ShadowMap? shadowMap;
    private readonly EdgeSmoothing smoothing = new();
    private uint targetFramebuffer;
    private int targetWidth, targetHeight;
    private Material? boundMaterial;
    private bool boundForShadow;
    private BlendMode boundBlend = BlendMode.Alpha;
    private RenderStats current;
    private bool shadowsOn;
    // Bumped whenever the programs' shared uniforms change (each frame, and from the sun's view back to the camera's);
    // a program takes them when it is first used after that.
    private int uniformsEpoch;
    private bool drawingCasters;
    private bool casterBacksCulled;
    private Light? frameLight;
    private Matrix4x4 frameLightViewProj;

    // The shadow map is kept from frame to frame: its box stays put while the camera's wanted box lies within it, and
    // only the texels of casters that moved, changed, came or went are drawn again. A frame without such a caster sends
    // no shadow pass, so nothing waits on the map.
    private const float ShadowMargin = 7.5f;
    // A caster that came or went (a tree changing its level of detail far off) may wait this many frames for its texels.
    private const int PendingFrames = 8;
    private readonly ShadowCasterLedger ledger = new();
    private readonly List<TexelRect> redraw = [];
    private readonly List<TexelRect> footprints = [];
    private readonly List<DrawItem> rectCasters = [];
    private bool mapKept;
    private Scene? keptScene;
    private Vector3 keptLightDirection;
    private Vector3 keptAim;
    private float keptDistance;
    private Matrix4x4 keptLightViewProj;
    private int pendingAge;


    public RaylibRenderer(bool shadows = true)
    {
        plainPrograms = Builds(SceneShaderVariant.Plain);
        shader = plainPrograms[0];
        instanceBuffer = GpuMesh.InstanceBuffer(SceneShader.MaxInstances);
        meshes = new GpuMeshCache(instanceBuffer);
        particleBuffer = GpuMesh.Dynamic(ParticleQuadCapacity * 4, QuadPattern(ParticleQuadCapacity), instanceBuffer);
        ribbonBuffer = GpuMesh.Dynamic(RibbonVertexCapacity, RibbonPattern(RibbonVertexCapacity / 2), instanceBuffer);
        defaultParticleMaterial = new Material("Default-Particle")
        {
            mainTexture = TextureFactory.SoftParticle(),
            renderMode = RenderMode.Transparent,
            unlit = true,
            doubleSided = true,
        };
        defaultTrailMaterial = new Material("Default-Trail") { renderMode = RenderMode.Transparent, unlit = true, doubleSided = true };
        if (shadows)
        {
            // Texels of about 6 cm over the reach of the shadows and the margin the kept map may drift by.
            shadowMap = new ShadowMap(1280);
            shadowPrograms = Builds(SceneShaderVariant.Shadowed);
            depthShader = new SceneShader(SceneShaderVariant.DepthOnly);
        }
    }

    private static SceneShader[] Builds(SceneShaderVariant variant) =>
        [new(variant), new(variant, cutout: true), new(variant, textured: true), new(variant, textured: true, cutout: true)];

    /// <summary>The texture cache, shared with whatever else draws engine textures (the canvas).</summary>
    public RaylibTextures textures { get; } = new();

    /// <summary>Counts of the frame drawn last.</summary>
    public RenderStats stats { get; private set; }

    /// <summary>
    /// Puts the last frame's picture in the window: called once a frame before anything is drawn into it, after the scene
    /// has been handed over when it goes through the smoothing texture.
    /// </summary>
    public Action? present;

    private void Present() => present?.Invoke();

    /// <summary>Clears to the main camera's background and draws the scene it sees.</summary>
    public void Render(Scene scene)
    {
        current = default;
        var uploadsBefore = meshes.uploads;
        meshes.BeginFrame();
        var camera = MainCamera(scene);
        if (camera is null)
        {
            // Nothing of the last scene is held on to for a map no one reads.
            ForgetShadowMap();
            Present();
            RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            stats = current;
            return;
        }
        var light = MainLight(scene);
        shadowsOn = shadowMap is { ready: true } && Quality.shadows && light is { shadows: true } && Quality.shadowDistance > 0f;
        // The software rasteriser's threads sit idle while the culler runs: the frame's target is cleared first and handed
        // over at once, so they fill it meanwhile instead of after the shadow map, when the first solid pass waits on them.
        var smooth = Quality.antiAliasing;
        BeginTarget(smooth, camera);
        GlFlush.Now();
        var wholeMap = false;
        Frustum? casterBox = null;
        if (shadowsOn)
        {
            wholeMap = AimShadowMap(scene, light!, camera);
            casterBox = Frustum.FromMatrix(keptLightViewProj);
        }
        else
        {
            ForgetShadowMap();
        }
        var cullStart = Stopwatch.GetTimestamp();
        RenderCuller.Collect(scene, camera, frame, shadowsOn ? Quality.shadowDistance : 0f, casterBox);
        current.cullingMilliseconds = Stopwatch.GetElapsedTime(cullStart).TotalMilliseconds;
        current.culled = frame.culled;
        current.visibleItems = frame.opaque.Count + frame.transparent.Count;
        current.shadowCasters = frame.shadowCasters.Count;

        Rlgl.DrawRenderBatchActive();
        frameLight = light;
        frameLightViewProj = Matrix4x4.Identity;
        // Whatever drew since the last frame (the canvas, rlgl's batch) left its own program bound.
        Use(plainPrograms[0], force: true);
        if (shadowsOn)
        {
            // The pass comes back to the frame's target.
            frameLightViewProj = keptLightViewProj;
            ShadowPass(wholeMap);
        }
        // When a shadow pass went out, the first shadowed draw waits for the rasteriser to finish it (a texture is read only
        // once every batch drawing into it is done): the ribbons and particles are built meanwhile, as they need no drawing state.
        BuildTrails();
        BuildParticles(camera);
        if (shadowsOn)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(shadowMap!.depthTexture);
            Rlgl.ActiveTextureSlot(0);
        }
        uniformsEpoch++;
        Use(plainPrograms[0], force: true);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableShader(shader.id);
        boundBlend = BlendMode.Alpha;
        boundMaterial = null;

        // Near before far, and the objects standing on the snow before the snow field, so the depth test throws
        // away hidden fragments before they are shaded. Solid things need no blending: the software rasteriser
        // would read back every pixel it covers. Each pass is handed over on its own: the rasteriser starts on it
        // while the next is sent, and a small batch works within the caches (a whole frame in one batch took
        // half as long again on the benchmark level).
        Rlgl.DisableColorBlend();
        DrawItems(frame.opaque, Pass.ShadowedObjects);
        GlFlush.Now();
        DrawItems(frame.opaque, Pass.ShadowedChunks);
        GlFlush.Now();
        DrawItems(frame.opaque, Pass.PlainObjects);
        GlFlush.Now();
        DrawItems(frame.opaque, Pass.PlainChunks);
        GlFlush.Now();
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        DrawItems(frame.transparent, Pass.All);
        DrawTrails();
        DrawParticles();
        GlFlush.Now();

        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        if (smooth)
        {
            smoothing.EndScene();
            Present();
            smoothing.Copy();
        }
        meshes.EndFrame();
        current.uploads = meshes.uploads - uploadsBefore;
        stats = current;
    }

    // Binds what the scene is drawn into (the smoothing texture or the screen) and clears it to the camera's background.
    private void BeginTarget(bool smooth, Camera camera)
    {
        if (smooth)
        {
            smoothing.Begin();
            (targetFramebuffer, targetWidth, targetHeight) = (smoothing.framebuffer, smoothing.width, smoothing.height);
        }
        else
        {
            Present();
            (targetFramebuffer, targetWidth, targetHeight) = (0u, RL.GetRenderWidth(), RL.GetRenderHeight());
        }
        RL.ClearBackground(ToRaylib(camera.backgroundColor));
    }

    private static Camera? MainCamera(Scene scene)
    {
        foreach (var c in Camera.allCameras)
        {
            if (c.gameObject.scene == scene)
            {
                return c;
            }
        }
        return null;
    }

    private static Light? MainLight(Scene scene)
    {
        var l = Light.main;
        return l is not null && l.gameObject.scene == scene ? l : null;
    }

    /// <summary>The frame's camera, sun and fog on the program in use.</summary>
    private void SetFrameUniforms()
    {
        var light = frameLight;
        SetMatrix(shader.viewProj, frame.viewProjection);
        SetMatrix(shader.lightViewProj, frameLightViewProj);
        var p = frame.cameraPosition;
        shader.SetVec3(shader.cameraPos, p.X, p.Y, p.Z);
        if (light is not null)
        {
            var d = Vector3.Normalize(light.direction);
            shader.SetVec3(shader.lightDir, d.X, d.Y, d.Z);
            var lc = light.color * light.intensity;
            shader.SetVec3(shader.lightColor, lc.r, lc.g, lc.b);
            shader.SetFloat(shader.shadowStrength, light.shadowStrength);
        }
        else
        {
            shader.SetVec3(shader.lightDir, 0f, -1f, 0f);
            shader.SetVec3(shader.lightColor, 0f, 0f, 0f);
        }
        var a = RenderSettings.ambientLight;
        shader.SetVec3(shader.ambient, a.r, a.g, a.b);
        shader.SetInt(shader.fogOn, RenderSettings.fog ? 1 : 0);
        shader.SetVec2(shader.fogRange, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance);
        shader.SetInt(shader.texture0, 0);
        shader.SetInt(shader.shadowMap, 1);
        shader.SetFloat(shader.depthBias, 0f);
    }

    /// <summary>The sun's view on the program in use, for drawing the casters' depth.</summary>
    private void SetCasterUniforms()
    {
        SetMatrix(shader.viewProj, frameLightViewProj);
        shader.SetInt(shader.fogOn, 0);
        shader.SetInt(shader.texture0, 0);
        shader.SetInt(shader.lit, 0);
        shader.SetFloat(shader.depthBias, 0f);
    }

    // Keeps the map's box while the box the camera wants lies within it; true when the map must be drawn whole.
    private bool AimShadowMap(Scene scene, Light light, Camera camera)
    {
        var distance = Quality.shadowDistance;
        var dir = Vector3.Normalize(light.direction);
        var aim = ShadowMap.Aim(camera.transform.position, camera.transform.forward, distance);
        var inLight = Vector3.Transform(aim, ShadowMap.ToLight(dir));
        var drift = Vector3.Abs(inLight - keptAim);
        if (mapKept && ReferenceEquals(scene, keptScene) && dir == keptLightDirection && distance == keptDistance &&
            MathF.Max(drift.X, MathF.Max(drift.Y, drift.Z)) <= ShadowMargin)
        {
            return false;
        }
        keptLightViewProj = shadowMap!.Fit(dir, aim, ShadowMap.Reach(distance) + ShadowMargin);
        (mapKept, keptScene, keptLightDirection, keptAim, keptDistance) = (true, scene, dir, inLight, distance);
        return true;
    }

    private void ForgetShadowMap()
    {
        if (mapKept)
        {
            ledger.Clear();
            (mapKept, keptScene) = (false, null);
        }
    }

    // The whole map when asked or when most of it must change anyway; otherwise only the rectangles of changed casters.
    private void ShadowPass(bool whole)
    {
        var map = shadowMap!;
        var casters = frame.shadowCasters;
        redraw.Clear();
        if (!whole)
        {
            ledger.Compare(casters, keptLightViewProj, map.size, redraw, footprints);
            // A new course in the same scene brings its casters all at once: those do not wait.
            if (ledger.pending.Count > 0 && (redraw.Count > 0 || ++pendingAge >= PendingFrames || ledger.pendingArea * 16 > (long)map.size * map.size))
            {
                ledger.TakePending(redraw);
                pendingAge = 0;
            }
            if (redraw.Count == 0)
            {
                return;
            }
            var area = 0L;
            foreach (var r in redraw)
            {
                area += r.area;
            }
            whole = area * 3 > (long)map.size * map.size;
        }
        BeginCasters(whole);
        if (whole)
        {
            ledger.Record(casters, keptLightViewProj, map.size, footprints);
            pendingAge = 0;
            current.shadowCastersDrawn = casters.Count;
            DrawItems(casters, Pass.Casters);
        }
        else
        {
            foreach (var r in redraw)
            {
                rectCasters.Clear();
                for (var i = 0; i < casters.Count; i++)
                {
                    if (footprints[i].Overlaps(r))
                    {
                        rectCasters.Add(casters[i]);
                    }
                }
                ShadowMap.BeginRect(r);
                current.shadowCastersDrawn += rectCasters.Count;
                DrawItems(rectCasters, Pass.Casters);
            }
            ShadowMap.EndRects();
            // The items hold renderers and meshes.
            rectCasters.Clear();
        }
        map.End(targetFramebuffer, targetWidth, targetHeight);
        drawingCasters = false;
    }

    private void BeginCasters(bool clear)
    {
        shadowMap!.Begin(clear);
        // Solid casters go through the depth-only program; cut-out ones need their alpha, so a plain cut-out one.
        uniformsEpoch++;
        drawingCasters = true;
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // A single-sided caster's back faces are hidden: its faces towards the sun hold the nearest depth already, and
        // the rasteriser sets up half as many triangles. Double-sided ones keep both, so a sheet throws a shadow either way up.
        Rlgl.SetCullFace(0);
        Rlgl.DisableBackfaceCulling();
        casterBacksCulled = false;
        boundMaterial = null;
    }

    private void CullCasterBacks(bool cull)
    {
        if (cull == casterBacksCulled)
        {
            return;
        }
        casterBacksCulled = cull;
        if (cull)
        {
            Rlgl.EnableBackfaceCulling();
        }
        else
        {
            Rlgl.DisableBackfaceCulling();
        }
    }

    /// <summary>Switches to <paramref name="program"/>; materials are bound again, as their settings live in each program.</summary>
    private void Use(SceneShader program, bool force = false)
    {
        if (ReferenceEquals(program, shader) && !force && program.uniformsEpoch == uniformsEpoch)
        {
            return;
        }
        shader = program;
        boundMaterial = null;
        Rlgl.EnableShader(program.id);
        if (program.uniformsEpoch != uniformsEpoch)
        {
            program.uniformsEpoch = uniformsEpoch;
            if (drawingCasters)
            {
                SetCasterUniforms();
            }
            else
            {
                SetFrameUniforms();
            }
        }
    }

    // The program an item is drawn with: the shadow lookup only where a shadow can fall and the material is lit.
    private SceneShader ProgramFor(in DrawItem item, Pass pass)
    {
        if (pass == Pass.Casters)
        {
            return item.material.renderMode == RenderMode.Cutout ? plainPrograms[Build(item.material)] : depthShader!;
        }
        return ProgramFor(item.material, item.distance);
    }

    private SceneShader ProgramFor(Material m, float distance) => (Shadowed(m, distance) ? shadowPrograms! : plainPrograms)[Build(m)];

    private static int Build(Material m) => (m.mainTexture is null ? 0 : 2) + (m.renderMode == RenderMode.Cutout ? 1 : 0);

    private bool Shadowed(Material m, float distance) => shadowsOn && !m.unlit && distance <= Quality.shadowDistance;

    private bool Takes(in DrawItem item, Pass pass) => pass switch
    {
        Pass.ShadowedObjects => item.chunk < 0 && Shadowed(item.material, item.distance),
        Pass.ShadowedChunks => item.chunk >= 0 && Shadowed(item.material, item.distance),
        Pass.PlainObjects => item.chunk < 0 && !Shadowed(item.material, item.distance),
        Pass.PlainChunks => item.chunk >= 0 && !Shadowed(item.material, item.distance),
        _ => true,
    };

    private void BindMaterial(Material m, bool forShadow)
    {
        if (ReferenceEquals(m, boundMaterial) && forShadow == boundForShadow)
        {
            return;
        }
        boundMaterial = m;
        boundForShadow = forShadow;
        var c = m.finalColor;
        shader.SetVec4(shader.colDiffuse, c.r, c.g, c.b, c.a);
        // Untextured materials go through a build that reads no texture, so nothing is bound for them.
        if (shader.textured)
        {
            var s = m.mainTextureScale;
            var o = m.mainTextureOffset;
            shader.SetVec4(shader.uvTransform, s.X, s.Y, o.X, o.Y);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(textures.Get(m.mainTexture));
        }
        if (forShadow)
        {
            return;
        }
        shader.SetInt(shader.lit, m.unlit ? 0 : 1);
        shader.SetInt(shader.twoSided, m.doubleSided ? 1 : 0);
        var fc = m.renderMode == RenderMode.Additive ? Color.black : RenderSettings.fogColor;
        shader.SetVec3(shader.fogTint, fc.r, fc.g, fc.b);
        if (m.doubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }
        else
        {
            Rlgl.EnableBackfaceCulling();
        }
        var blend = m.renderMode == RenderMode.Additive ? BlendMode.Additive : BlendMode.Alpha;
        if (blend != boundBlend)
        {
            // Changing the blend mode makes rlgl flush its batch, which unbinds our program.
            boundBlend = blend;
            Rlgl.SetBlendMode(blend);
            Rlgl.EnableShader(shader.id);
        }
    }

    // Runs of the same mesh, range and material (among the items the pass takes) go out as instanced calls of up to 64 matrices.
    private void DrawItems(List<DrawItem> items, Pass pass)
    {
        var forShadow = pass == Pass.Casters;
        var i = 0;
        while (i < items.Count)
        {
            var first = items[i];
            if (!Takes(first, pass))
            {
                i++;
                continue;
            }
            var j = i + 1;
            while (j < items.Count && SameRun(first, items[j]) && Takes(items[j], pass))
            {
                j++;
            }
            var program = ProgramFor(first, pass);
            Use(program);
            if (forShadow)
            {
                CullCasterBacks(!first.material.doubleSided);
            }
            if (program.variant != SceneShaderVariant.DepthOnly)
            {
                BindMaterial(first.material, forShadow);
            }
            if (first.chunk >= 0)
            {
                var chunks = GridChunks.For(first.mesh)!;
                var gpu = meshes.Chunk(first.mesh, chunks, first.chunk);
                DrawRun(items, i, j, gpu, gpu.ranges[Math.Min(first.lod, gpu.ranges.Length - 1)]);
            }
            else
            {
                foreach (var part in meshes.Parts(first.mesh))
                {
                    DrawRun(items, i, j, part, part.ranges[first.subMesh]);
                }
            }
            i = j;
        }
    }

    private static bool SameRun(in DrawItem a, in DrawItem b) =>
        ReferenceEquals(a.mesh, b.mesh) && ReferenceEquals(a.material, b.material) && a.chunk == b.chunk && a.lod == b.lod && a.subMesh == b.subMesh;

    private void DrawRun(List<DrawItem> items, int from, int to, GpuMesh gpu, SubMesh range)
    {
        if (range.indexCount == 0)
        {
            return;
        }
        Rlgl.EnableVertexArray(gpu.vao);
        for (var k = from; k < to; k += SceneShader.MaxInstances)
        {
            var n = Math.Min(SceneShader.MaxInstances, to - k);
            for (var q = 0; q < n; q++)
            {
                // A System.Numerics row is a GL column: the matrix goes as it is.
                instanceMatrices[q] = items[k + q].localToWorld;
            }
            SetInstances(n);
            Rlgl.DrawVertexArrayElementsInstanced(range.indexStart, range.indexCount, null, n);
            current.drawCalls++;
            current.triangles += range.indexCount / 3 * n;
        }
    }

    // One buffer refilled for every call: GL keeps what an earlier draw read, and the software rasteriser has shaded
    // that draw's vertices before the call returns, so the refill waits for nothing.
    // A single matrix equal to the one sent last is not sent again: every chunk of a grid, and every ribbon and particle
    // batch, stands at one place, and each refill is a buffer write the driver maps and copies.
    private void SetInstances(int n)
    {
        if (n == 1 && sentSingle && instanceMatrices[0] == sentMatrix)
        {
            return;
        }
        sentSingle = n == 1;
        sentMatrix = instanceMatrices[0];
        fixed (Matrix4x4* p = instanceMatrices)
        {
            Rlgl.UpdateVertexBuffer(instanceBuffer, p, n * sizeof(Matrix4x4), 0);
        }
    }

    private void SetIdentityModel()
    {
        instanceMatrices[0] = Matrix4x4.Identity;
        SetInstances(1);
    }

    // Builds and sends the frame's ribbon vertices; they are drawn later, in the blended pass.
    private void BuildTrails()
    {
        ribbonRanges.Clear();
        ribbonVerticesUsed = 0;
        if (frame.trails.Count == 0)
        {
            return;
        }
        var view = Frustum.FromMatrix(frame.viewProjection);
        var used = 0;
        foreach (var t in frame.trails)
        {
            var n = t.BuildRibbon(frame.cameraPosition, trailScratch.AsSpan(0, RibbonVertexCapacity - used));
            // A groove runs on behind the camera: only the stretch from its first to its last segment in view is sent.
            var (first, last) = n < 4 ? (0, -1) : SegmentsInView(view, n / 2);
            if (last < first)
            {
                ribbonRanges.Add((used / 2, 0));
                continue;
            }
            var from = first * 2;
            var count = ((last + 2) * 2) - from;
            for (var v = 0; v < count; v++)
            {
                ref readonly var s = ref trailScratch[from + v];
                ribbonVertices[used + v] = new GpuVertex { position = s.position, normal = Vector3.UnitY, uv = s.uv, color = GpuVertex.Pack(s.color) };
            }
            ribbonRanges.Add((used / 2, count / 2));
            used += count;
        }
        ribbonVerticesUsed = used;
        ribbonBuffer.Update(ribbonVertices, used);
    }

    private void DrawTrails()
    {
        if (ribbonVerticesUsed == 0)
        {
            return;
        }
        for (var i = 0; i < frame.trails.Count; i++)
        {
            var (start, pairs) = ribbonRanges[i];
            if (pairs < 2)
            {
                continue;
            }
            var material = frame.trails[i].material ?? defaultTrailMaterial;
            UseForOverlay(material, Vector3.Distance(frame.trails[i].bounds.center, frame.cameraPosition));
            // Ribbons lie on the snow: pulled a little towards the camera so they win the depth test.
            shader.SetFloat(shader.depthBias, 0.0004f);
            BindMaterial(material, false);
            Rlgl.DisableBackfaceCulling();
            Rlgl.EnableVertexArray(ribbonBuffer.vao);
            Rlgl.DrawVertexArrayElementsInstanced(start * 6, (pairs - 1) * 6, null, 1);
            current.drawCalls++;
            current.triangles += (pairs - 1) * 2;
            shader.SetFloat(shader.depthBias, 0f);
        }
    }

    // The first and last segment (pair k to pair k + 1) of the ribbon in the scratch that may show; last < first when none does.
    private (int first, int last) SegmentsInView(in Frustum view, int pairs)
    {
        var first = -1;
        var last = -2;
        for (var k = 0; k + 1 < pairs; k++)
        {
            if (SegmentInView(view, k * 2))
            {
                first = first < 0 ? k : first;
                last = k;
            }
        }
        return (first, last);
    }

    private bool SegmentInView(in Frustum view, int v)
    {
        for (var i = 0; i < 6; i++)
        {
            var plane = view.GetPlane(i);
            var outside = true;
            for (var c = 0; c < 4 && outside; c++)
            {
                outside = Vector3.Dot(plane.Normal, trailScratch[v + c].position) + plane.D < 0f;
            }
            if (outside)
            {
                return false;
            }
        }
        return true;
    }

    // Ribbons and particles are drawn from one buffer at the origin: the program takes the identity as its model.
    private void UseForOverlay(Material material, float distance)
    {
        Use(ProgramFor(material, distance));
        SetIdentityModel();
    }

    // Builds and sends the frame's particle quads, facing the camera and blended ones back to front; drawn later, after the ribbons.
    private void BuildParticles(Camera camera)
    {
        particleRanges.Clear();
        particleQuadsUsed = 0;
        if (frame.particles.Count == 0)
        {
            return;
        }
        var right = camera.transform.right;
        var up = camera.transform.up;
        var toCamera = -camera.transform.forward;
        var forward = camera.transform.forward;
        var view = Frustum.FromMatrix(frame.viewProjection);
        var used = 0;
        foreach (var ps in frame.particles)
        {
            var list = ps.particles;
            var local = ps.main.simulationSpace == ParticleSystemSimulationSpace.Local;
            var m = ps.transform.localToWorldMatrix;
            if (sortKeys.Length < list.Length)
            {
                sortKeys = new float[list.Length * 2];
                sortOrder = new int[list.Length * 2];
                sortSource = new int[list.Length * 2];
                sortPositions = new Vector3[list.Length * 2];
            }
            // Spray flies out of view fast: a particle whose quad cannot reach the view is not sent, as the driver
            // would shade its corners and clip its triangles only to throw them away.
            var n = 0;
            for (var i = 0; i < list.Length && used + n < ParticleQuadCapacity; i++)
            {
                var wp = local ? Vector3.Transform(list[i].position, m) : list[i].position;
                if (!InView(view, wp, list[i].size * QuadReach))
                {
                    continue;
                }
                sortKeys[n] = -Vector3.Dot(wp - frame.cameraPosition, forward);
                sortOrder[n] = n;
                sortSource[n] = i;
                sortPositions[n] = wp;
                n++;
            }
            var mat = ps.material ?? defaultParticleMaterial;
            if (mat.renderMode != RenderMode.Additive)
            {
                Array.Sort(sortKeys, sortOrder, 0, n);
            }
            for (var k = 0; k < n; k++)
            {
                var s = sortOrder[k];
                ref readonly var p = ref list[sortSource[s]];
                var wp = sortPositions[s];
                var h = p.size * 0.5f;
                var r = right * h;
                var u = up * h;
                var c = GpuVertex.Pack(p.color);
                var b = (used + k) * 4;
                particleVertices[b] = new GpuVertex { position = wp - r - u, normal = toCamera, uv = new Vector2(0f, 0f), color = c };
                particleVertices[b + 1] = new GpuVertex { position = wp + r - u, normal = toCamera, uv = new Vector2(1f, 0f), color = c };
                particleVertices[b + 2] = new GpuVertex { position = wp - r + u, normal = toCamera, uv = new Vector2(0f, 1f), color = c };
                particleVertices[b + 3] = new GpuVertex { position = wp + r + u, normal = toCamera, uv = new Vector2(1f, 1f), color = c };
            }
            particleRanges.Add((used, n));
            used += n;
            current.particles += n;
        }
        particleQuadsUsed = used;
        particleBuffer.Update(particleVertices, used * 4);
    }

    private void DrawParticles()
    {
        if (particleQuadsUsed == 0)
        {
            return;
        }
        for (var i = 0; i < frame.particles.Count; i++)
        {
            var (start, quads) = particleRanges[i];
            if (quads == 0)
            {
                continue;
            }
            var material = frame.particles[i].material ?? defaultParticleMaterial;
            UseForOverlay(material, Vector3.Distance(frame.particles[i].transform.position, frame.cameraPosition));
            BindMaterial(material, false);
            Rlgl.DisableBackfaceCulling();
            Rlgl.EnableVertexArray(particleBuffer.vao);
            Rlgl.DrawVertexArrayElementsInstanced(start * 6, quads * 6, null, 1);
            current.drawCalls++;
            current.triangles += quads * 2;
        }
    }

    // A camera-facing quad of side s lies within s / √2 of its centre.
    private const float QuadReach = 0.7072f;

    private static bool InView(in Frustum view, Vector3 centre, float radius)
    {
        for (var i = 0; i < 6; i++)
        {
            var plane = view.GetPlane(i);
            if (Vector3.Dot(plane.Normal, centre) + plane.D < -radius)
            {
                return false;
            }
        }
        return true;
    }

    private static void SetMatrix(int loc, Matrix4x4 m) => Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(m));

    internal static Raylib_cs.Color ToRaylib(Color c)
    {
        static byte B(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
        return new Raylib_cs.Color(B(c.r), B(c.g), B(c.b), B(c.a));
    }

    private static ushort[] QuadPattern(int quads)
    {
        var idx = new ushort[quads * 6];
        for (var q = 0; q < quads; q++)
        {
            var v = q * 4;
            var i = q * 6;
            idx[i] = (ushort)v;
            idx[i + 1] = (ushort)(v + 1);
            idx[i + 2] = (ushort)(v + 2);
            idx[i + 3] = (ushort)(v + 2);
            idx[i + 4] = (ushort)(v + 1);
            idx[i + 5] = (ushort)(v + 3);
        }
        return idx;
    }

    // Segment k joins vertex pair k to pair k + 1; a ribbon of n pairs uses segments start … start + n - 2.
    private static ushort[] RibbonPattern(int pairs)
    {
        var idx = new ushort[(pairs - 1) * 6];
        for (var k = 0; k < pairs - 1; k++)
        {
            var v = k * 2;
            var i = k * 6;
            idx[i] = (ushort)v;
            idx[i + 1] = (ushort)(v + 2);
            idx[i + 2] = (ushort)(v + 1);
            idx[i + 3] = (ushort)(v + 1);
            idx[i + 4] = (ushort)(v + 2);
            idx[i + 5] = (ushort)(v + 3);
        }
        return idx;
    }

    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        particleBuffer.Dispose();
        ribbonBuffer.Dispose();
        Rlgl.UnloadVertexBuffer(instanceBuffer);
        shadowMap?.Dispose();
        foreach (var p in (SceneShader[])[.. plainPrograms, .. shadowPrograms ?? []])
        {
            p.Dispose();
        }
        depthShader?.Dispose();
        smoothing.Dispose();
    }
}
