using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;
using Raylib_cs;
using EColor = Elemancer.Engine.Color;
using Camera = Elemancer.Engine.Rendering.Camera;
using RColor = Raylib_cs.Color;

namespace Elemancer.RaylibBackend;

/// <summary>
/// Draws a world's render descriptions: sky, lit instanced meshes with fog, blob shadows, transparent meshes back to
/// front, ribbons, billboard particles and world text. Every per-frame buffer is reused, so drawing allocates nothing.
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    private const int RlQuads = 0x0007;
    private const int CullFront = 0, CullBack = 1;

    private const int Kinds = (int)MeshKind.Count;
    /// <summary>
    /// Software GL spends a good tenth of a microsecond per vertex on the main thread and as much again rasterising,
    /// so past this many vertices a frame steps shapes down in detail sooner (a crowd of hundreds); ordinary scenes
    /// stay well under it and keep full detail.
    /// </summary>
    private const int VertexBudget = 50_000;
    private float _detailScale = 1f;

    // Slots 0..Kinds-1 are the full meshes, then the level-1 and level-2 low-detail versions.
    private readonly MeshBatchBuilder _builder = new();
    private GpuMeshBatch? _gpu;
    private readonly ParticleBatchBuilder _particles = new();
    private GpuParticleBatch? _gpuParticles;
    private TextParticleRenderer? _textParticles;
    private readonly PreviewTextures _previews = new();
    // Layers the view being drawn shows (its camera's culling mask).
    private int _mask = -1;
    private Matrix4x4 _mvp;
    private Vector3 _eye;
    // A pass's shape copies are gathered first, then built into as few batches as they fit (sized for a crowd up front).
    private BatchCopy[] _copies = new BatchCopy[4096];
    private int _copyCount;
    private readonly float[] _meshRadius = new float[Kinds];
    private float _pixelsPerUnitAtOne;
    private ViewFrustum _frustum;
    // Opaque planes (the ground) wait until everything else is in the batch.
    private (int Slot, ShapeCopy Copy)[] _planes = new (int, ShapeCopy)[8];
    private int _planeCount;
    // See-through shapes of a frame, sorted back to front: a crowd fight shows a couple of thousand (glows, bubbles),
    // so the list starts at that size instead of doubling its way up in the middle of play.
    private TransparentItem[] _transparent = new TransparentItem[4096];
    private int _transparentCount;
    // A cached delegate: sorting a span with it allocates nothing, unlike Array.Sort with a comparer object.
    private static readonly Comparison<TransparentItem> TransparentOrder = CompareTransparent;
    private readonly Utf8Buffer _text = new();
    private readonly OwnMeshPass _own = new();
    // Game time of the frame being drawn (water flows with it, and stands still in a pause).
    private float _time;

    private Shader _lit, _sky;
    private int _locMvp, _locDiffuse, _locLightDir, _locLightColor, _locAmbient, _locViewPos, _locFogColor, _locFogRange, _locAlpha;
    private int _locSkyRight, _locSkyUp, _locSkyForward, _locSkyTan, _locSkySize, _locSkyTop, _locSkyHorizon, _locSkyGround;
    private Texture2D _dot;
    private Font _font;
    private bool _ownFont, _loaded;

    public RenderFrameStats Stats { get; } = new();
    /// <summary>Own meshes and textures sent to the GPU in the last frame (none while nothing deforms).</summary>
    public int OwnMeshUploads => _own.Uploads;
    public Font Font => _font;

    private struct ShapeCopy { public Matrix4x4 Matrix; public uint Color; public float Emission; }
    private struct TransparentItem { public float Depth; public bool OnFloor; public int Kind; public ShapeCopy Copy; }

    // Flat decals on the floor (blob discs, area rings) lie under everything else, so they go first; then far first.
    private static int CompareTransparent(TransparentItem a, TransparentItem b)
        => a.OnFloor != b.OnFloor ? (a.OnFloor ? -1 : 1) : b.Depth.CompareTo(a.Depth);

    /// <summary>Uploads meshes, compiles shaders and loads the text font. Needs an open window.</summary>
    public void Load()
    {
        for (int k = 0; k < Kinds; k++)
        {
            var data = PrimitiveMeshBuilder.Build((MeshKind)k);
            _meshRadius[k] = data.BoundingRadius;
            _builder.AddMesh(data);
        }
        for (int k = 0; k < Kinds; k++) _builder.AddMesh(PrimitiveMeshBuilder.BuildLowDetail((MeshKind)k, 1));
        for (int k = 0; k < Kinds; k++) _builder.AddMesh(PrimitiveMeshBuilder.BuildLowDetail((MeshKind)k, 2));

        _lit = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        _locMvp = Raylib.GetShaderLocation(_lit, "mvp");
        _locDiffuse = Raylib.GetShaderLocation(_lit, "colDiffuse");
        _gpu = new GpuMeshBatch(_lit);
        _gpuParticles = new GpuParticleBatch();
        _textParticles = new TextParticleRenderer();
        _locLightDir = Raylib.GetShaderLocation(_lit, "lightDir");
        _locLightColor = Raylib.GetShaderLocation(_lit, "lightColor");
        _locAmbient = Raylib.GetShaderLocation(_lit, "ambient");
        _locViewPos = Raylib.GetShaderLocation(_lit, "viewPos");
        _locFogColor = Raylib.GetShaderLocation(_lit, "fogColor");
        _locFogRange = Raylib.GetShaderLocation(_lit, "fogRange");
        _locAlpha = Raylib.GetShaderLocation(_lit, "alpha");

        _sky = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        _locSkyRight = Raylib.GetShaderLocation(_sky, "camRight");
        _locSkyUp = Raylib.GetShaderLocation(_sky, "camUp");
        _locSkyForward = Raylib.GetShaderLocation(_sky, "camForward");
        _locSkyTan = Raylib.GetShaderLocation(_sky, "tanHalf");
        _locSkySize = Raylib.GetShaderLocation(_sky, "screenSize");
        _locSkyTop = Raylib.GetShaderLocation(_sky, "skyTop");
        _locSkyHorizon = Raylib.GetShaderLocation(_sky, "skyHorizon");
        _locSkyGround = Raylib.GetShaderLocation(_sky, "groundColor");

        var img = Raylib.GenImageGradientRadial(64, 64, 0f, new RColor(255, 255, 255, 255), new RColor(255, 255, 255, 0));
        _dot = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(_dot, TextureFilter.Bilinear);

        _font = LoadTextFont(48, out _ownFont);
        _own.Load();
        _loaded = true;
    }

    /// <summary>DejaVu Sans with Latin and Cyrillic letters when it can be found, else raylib's built-in font.</summary>
    public static Font LoadTextFont(int size, out bool owned)
    {
        string[] candidates =
        {
            Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", "DejaVuSans.ttf"),
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        };
        foreach (var path in candidates)
        {
            if (!File.Exists(path)) continue;
            var cps = new int[95 + 96 + 2];
            int n = 0;
            for (int c = 32; c < 127; c++) cps[n++] = c;
            for (int c = 0x400; c < 0x460; c++) cps[n++] = c;
            cps[n++] = 0x2116; // numero sign
            cps[n++] = 0x2014; // em dash
            var font = Raylib.LoadFontEx(path, size, cps, n);
            if (font.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                owned = true;
                return font;
            }
        }
        Log.Warning("no TTF font found; world text uses the built-in font (no Cyrillic letters)");
        owned = false;
        return Raylib.GetFontDefault();
    }

    private static RColor ToRl(EColor c) => new(
        (byte)(MathUtil.Clamp01(c.R) * 255f + 0.5f), (byte)(MathUtil.Clamp01(c.G) * 255f + 0.5f),
        (byte)(MathUtil.Clamp01(c.B) * 255f + 0.5f), (byte)(MathUtil.Clamp01(c.A) * 255f + 0.5f));

    private static Vector3 Rgb(EColor c) => new(c.R, c.G, c.B);

    /// <summary>Draws the 3D scene of <paramref name="world"/>; call between BeginDrawing and EndDrawing.</summary>
    public void DrawScene(World world, float alpha, int width, int height)
    {
        Stats.Reset();
        var env = world.Environment;
        var registry = world.GetService<RenderRegistry>();
        var cam = registry?.MainCamera;
        if (!_loaded || registry is null || cam is null || width <= 0 || height <= 0)
        {
            Raylib.ClearBackground(ToRl(env.SkyHorizon));
            return;
        }

        _time = (float)world.Time.FrameTime;
        // Cameras that draw into textures (popup previews) first, so the UI can show them this frame.
        _previews.Draw(registry, this, alpha);
        DrawView(registry, env, cam, alpha, width, height, toTexture: false);
    }

    /// <summary>
    /// Draws what <paramref name="cam"/> sees. Into a texture the view clears to the camera's colour and leaves out
    /// the sky, fog, ribbons, particles and world text: a preview shows its models only.
    /// </summary>
    internal void DrawView(RenderRegistry registry, RenderEnvironment env, Camera cam, float alpha, int width, int height, bool toTexture)
    {
        _mask = cam.CullingMask;
        // Colour is covered by the sky below, but depth must start empty every frame.
        Raylib.ClearBackground(toTexture ? ToRl(cam.ClearColor) : ToRl(env.FogEnabled ? env.FogColor : env.SkyHorizon));
        float aspect = (float)width / height;
        cam.GetBasis(alpha, out var eye, out var right, out var up, out var forward);
        _eye = eye;
        float tanHalf = cam.TanHalfFor(aspect);

        if (!toTexture) DrawSky(env, right, up, forward, tanHalf, aspect, width, height);

        var view = cam.GetViewMatrix(alpha);
        var proj = cam.GetProjectionMatrix(aspect);
        _frustum = ViewFrustum.From(view * proj);
        // GL multiplies column vectors; the engine's matrices act on row vectors, so the shader gets the transpose.
        _mvp = Matrix4x4.Transpose(view * proj);
        _pixelsPerUnitAtOne = height / (2f * tanHalf);
        var rlCam = new Camera3D(eye, eye + forward, up, 2f * MathF.Atan(tanHalf) * (180f / MathF.PI), CameraProjection.Perspective);
        Raylib.BeginMode3D(rlCam);
        // Draw with the engine camera's own matrices so screen rays in game code match the picture.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        // The view keeps +X on the right while looking down +Z, a mirror of GL's convention, so front faces flip.
        Rlgl.SetCullFace(CullFront);

        SetLitUniforms(env, eye, fog: !toTexture);
        DrawOpaque(registry, alpha, eye, right, up, forward);
        float time = _time;
        _own.DrawOpaque(registry, alpha, _mvp, env, eye, forward, _frustum, time, _mask, Stats);

        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawShadows(registry, alpha);
        Rlgl.EnableBackfaceCulling();
        _own.DrawTransparent(alpha, _mvp, env, eye, time, Stats);
        DrawTransparent();
        Rlgl.DisableBackfaceCulling();
        if (!toTexture)
        {
            DrawLines(registry, eye, env);
            DrawParticles(registry, eye, right, up, env);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
        _mask = -1;
        if (toTexture) return;

        DrawTexts(registry, cam, alpha, width, height, tanHalf);
        AdaptDetail();
    }

    private void AdaptDetail()
    {
        // Slow to give detail back and quick to take it, with a gap between, so shapes do not flicker between meshes.
        if (Stats.Vertices > VertexBudget) _detailScale = MathF.Max(0.3f, _detailScale * 0.9f);
        else if (Stats.Vertices < VertexBudget * 0.7f) _detailScale = MathF.Min(1f, _detailScale * 1.02f);
    }

    private void DrawSky(RenderEnvironment env, Vector3 right, Vector3 up, Vector3 forward, float tanHalf, float aspect, int w, int h)
    {
        Raylib.SetShaderValue(_sky, _locSkyRight, right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _locSkyUp, up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _locSkyForward, forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _locSkyTan, new Vector2(tanHalf * aspect, tanHalf), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_sky, _locSkySize, new Vector2(w, h), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_sky, _locSkyTop, Rgb(env.SkyTop), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _locSkyHorizon, Rgb(env.SkyHorizon), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _locSkyGround, Rgb(env.FogEnabled ? env.FogColor : env.SkyHorizon), ShaderUniformDataType.Vec3);
        // Only the rows above the horizon (plus a margin for the ground's fogged edge) need the sky:
        // software GL pays for every pixel, and a top-down view often shows no sky at all.
        int rows = h;
        if (up.Y > 1e-4f && tanHalf > 0)
        {
            float horizonNdc = -forward.Y / (up.Y * tanHalf);
            float horizonRow = (1f - horizonNdc) * 0.5f * h;
            rows = (int)Math.Clamp(horizonRow + h * 0.15f, 0, h);
        }
        if (rows <= 0) return;
        Raylib.BeginShaderMode(_sky);
        Raylib.DrawRectangle(0, 0, w, rows, RColor.White);
        Raylib.EndShaderMode();
        Stats.DrawCalls++;
    }

    private void SetLitUniforms(RenderEnvironment env, Vector3 eye, bool fog = true)
    {
        var dir = env.LightDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(env.LightDirection) : -Vector3.UnitY;
        Raylib.SetShaderValue(_lit, _locLightDir, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locLightColor, Rgb(env.LightColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locAmbient, Rgb(env.Ambient), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locViewPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locFogColor, Rgb(env.FogColor), ShaderUniformDataType.Vec3);
        var range = env.FogEnabled && fog ? new Vector2(env.FogStart, MathF.Max(env.FogEnd, env.FogStart + 0.01f)) : new Vector2(1e6f, 2e6f);
        Raylib.SetShaderValue(_lit, _locFogRange, range, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_lit, _locAlpha, 1f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_lit, _locDiffuse, Vector4.One, ShaderUniformDataType.Vec4);
    }

    private static ShapeCopy Copy(in Matrix4x4 m, EColor c, float emission, float alpha = 1f) => new()
    {
        Matrix = m,
        Color = MeshBatchBuilder.Pack(c.R, c.G, c.B, alpha),
        Emission = Math.Clamp(emission, 0f, 100f),
    };

    private void DrawOpaque(RenderRegistry registry, float alpha, Vector3 eye, Vector3 right, Vector3 up, Vector3 forward)
    {
        _transparentCount = 0;
        _planeCount = 0;
        BeginBatches();
        var meshes = registry.Meshes;
        // An object's parts sit next to each other in the list and share its pose: work it out once for them.
        Elemancer.Engine.Transform? poseOf = null;
        var pose = Matrix4x4.Identity;
        for (int i = 0; i < meshes.Count; i++)
        {
            var mr = meshes[i];
            // A renderer with a mesh of its own is drawn by the own-mesh pass.
            if (!mr.Visible || mr.Alpha <= 0.001f || mr.Filter is not null || (_mask & (1 << mr.Owner.Layer)) == 0) continue;
            var t = mr.Transform;
            if (!ReferenceEquals(t, poseOf)) { poseOf = t; pose = t.GetRenderMatrix(alpha); }
            // The same sum as MeshRenderer.GetDrawMatrix, so the same bits.
            var m = Matrix4x4.CreateScale(mr.LocalScale) * Matrix4x4.CreateFromQuaternion(mr.LocalRotation) * Matrix4x4.CreateTranslation(mr.LocalOffset) * pose;
            int k = (int)mr.Mesh;
            if ((uint)k >= (uint)Kinds) k = 0;
            float radius = ViewFrustum.BoundingRadius(m, _meshRadius[k]);
            if (!_frustum.Sees(m.Translation, radius)) { Stats.Culled++; continue; }
            float depth = Vector3.Dot(m.Translation - eye, forward);
            // What to draw: the shape itself or, for a glowing ball, a disc facing the camera.
            bool disc = ShapeDetail.DrawsAsDisc((MeshKind)k, mr.Emission, m);
            int level = 0;
            if (depth > radius)
            {
                // A disc costs a few vertices at any detail, so the crowd's vertex budget does not coarsen its outline.
                float perUnit = _pixelsPerUnitAtOne * (disc ? 1f : _detailScale) / depth;
                level = ShapeDetail.LevelFor(radius * perUnit, ShapeDetail.RoundRadius((MeshKind)k, m, radius) * perUnit);
                if (level == ShapeDetail.Vanish) { Stats.Culled++; continue; }
                if (level > 0) Stats.LowDetail++;
            }
            var dm = m;
            int dk = k;
            if (disc)
            {
                dm = ShapeDetail.FacingDisc(m, right, up, forward);
                dk = (int)MeshKind.Disc;
                Stats.Impostors++;
            }
            dk += level * Kinds;
            if (mr.IsTransparent)
            {
                if (_transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparent.Length * 2);
                float height = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23);
                _transparent[_transparentCount++] = new TransparentItem
                {
                    Depth = depth,
                    OnFloor = (height < 0.06f || k == (int)MeshKind.Disc || k == (int)MeshKind.Plane) && MathF.Abs(m.M22) > 0.9f * height && m.Translation.Y < 0.3f,
                    Kind = dk,
                    Copy = Copy(dm, mr.Color, mr.Emission, mr.Alpha),
                };
                continue;
            }
            Stats.Meshes++;
            if (k == (int)MeshKind.Plane)
            {
                if (_planeCount == _planes.Length) Array.Resize(ref _planes, _planes.Length * 2);
                _planes[_planeCount++] = (dk, Copy(dm, mr.Color, mr.Emission));
                continue;
            }
            Append(dk, Copy(dm, mr.Color, mr.Emission));
        }
        // The ground plane last: what stands on it hides much of it, and hidden pixels are cheap to reject.
        for (int i = 0; i < _planeCount; i++) Append(_planes[i].Slot, in _planes[i].Copy);
        EndBatches();
    }

    private void BeginBatches()
    {
        // Whatever raylib has queued draws first, with its own state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(_lit.Id);
        Rlgl.SetUniformMatrix(_locMvp, _mvp);
    }

    private void Append(int slot, in ShapeCopy copy)
    {
        if (_copyCount == _copies.Length) Array.Resize(ref _copies, _copies.Length * 2);
        ref var c = ref _copies[_copyCount++];
        c.Matrix = copy.Matrix;
        c.Slot = slot;
        c.Color = copy.Color;
        c.Emission = copy.Emission;
    }

    /// <summary>Builds the pass's copies into as few batches as they fit, in order, and draws each.</summary>
    private void BuildAndDraw()
    {
        int done = 0;
        while (done < _copyCount)
        {
            int n = _builder.AppendFacing(_copies, done, _copyCount - done, _eye);
            done += n;
            if (done < _copyCount) FlushBatch();
        }
        _copyCount = 0;
    }

    private void FlushBatch()
    {
        if (_gpu is not null && _gpu.Draw(_builder))
        {
            Stats.DrawCalls++;
            Stats.Vertices += _builder.VertexCount;
        }
        _builder.Clear();
    }

    private void EndBatches()
    {
        BuildAndDraw();
        FlushBatch();
        Rlgl.DisableShader();
    }

    private void DrawTransparent()
    {
        if (_transparentCount == 0) return;
        _transparent.AsSpan(0, _transparentCount).Sort(TransparentOrder);
        // Triangles are drawn in the order they were added, so one batch keeps the back-to-front order.
        BeginBatches();
        for (int i = 0; i < _transparentCount; i++) Append(_transparent[i].Kind, in _transparent[i].Copy);
        EndBatches();
        Stats.TransparentMeshes += _transparentCount;
    }

    private void DrawShadows(RenderRegistry registry, float alpha)
    {
        var meshes = registry.Meshes;
        bool begun = false;
        for (int i = 0; i < meshes.Count; i++)
        {
            var mr = meshes[i];
            if (!mr.Visible || !mr.CastsBlobShadow || (_mask & (1 << mr.Owner.Layer)) == 0) continue;
            mr.Transform.GetRenderPose(alpha, out var pos, out _);
            pos += Vector3.Transform(mr.LocalOffset * mr.Transform.LossyScale, mr.Transform.Rotation);
            float h = pos.Y - mr.ShadowGroundY;
            if (h < -0.5f) continue;
            float radius = mr.ShadowRadius;
            if (radius <= 0)
            {
                var s = mr.Transform.LossyScale * mr.LocalScale;
                radius = 0.6f * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
            }
            float a = 0.55f * MathUtil.Clamp01(1f - h / 8f);
            if (a <= 0.01f) continue;
            radius *= 1f + MathF.Max(0, h) * 0.08f;
            if (!begun) { Rlgl.SetTexture(_dot.Id); Rlgl.Begin(RlQuads); begun = true; }
            Rlgl.CheckRenderBatchLimit(4);
            float y = mr.ShadowGroundY + 0.015f;
            Rlgl.Color4ub(0, 0, 0, (byte)(a * 255));
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(pos.X - radius, y, pos.Z - radius);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(pos.X - radius, y, pos.Z + radius);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(pos.X + radius, y, pos.Z + radius);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(pos.X + radius, y, pos.Z - radius);
            Stats.Shadows++;
        }
        if (begun) { Rlgl.End(); Rlgl.DrawRenderBatchActive(); Rlgl.SetTexture(0); Stats.DrawCalls++; }
    }

    internal static float FogAmount(RenderEnvironment env, float distance)
        => env.FogEnabled ? MathUtil.Clamp01((distance - env.FogStart) / MathF.Max(0.01f, env.FogEnd - env.FogStart)) : 0f;

    private void DrawLines(RenderRegistry registry, Vector3 eye, RenderEnvironment env)
    {
        var lines = registry.Lines;
        if (lines.Count == 0) return;
        Raylib.BeginBlendMode(BlendMode.Additive);
        Rlgl.SetTexture(_dot.Id);
        Rlgl.Begin(RlQuads);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < lines.Count; i++)
            {
                var lr = lines[i];
                if (!lr.Visible || lr.Points.Count < 2) continue;
                float glow = lr.Glow;
                if (pass == 0 && glow <= 0) continue;
                float width = pass == 0 ? lr.Width * 3.5f : lr.Width;
                var c = lr.Color;
                float k = pass == 0 ? MathUtil.Clamp01(0.35f * glow) : 1f;
                if (pass == 0) Stats.Lines++;
                var pts = lr.Points;
                for (int p = 0; p + 1 < pts.Count; p++)
                {
                    var a = pts[p]; var b = pts[p + 1];
                    var d = b - a;
                    if (d.LengthSquared() < 1e-10f) continue;
                    var side = Vector3.Cross(d, eye - (a + b) * 0.5f);
                    if (side.LengthSquared() < 1e-10f) continue;
                    side = Vector3.Normalize(side) * (width * 0.5f);
                    float fade = 1f - FogAmount(env, Vector3.Distance(eye, a));
                    var col = new RColor((byte)(MathUtil.Clamp01(c.R * k * fade) * 255), (byte)(MathUtil.Clamp01(c.G * k * fade) * 255), (byte)(MathUtil.Clamp01(c.B * k * fade) * 255), (byte)(MathUtil.Clamp01(c.A) * 255));
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                    // Across the ribbon the soft dot's middle row fades both edges.
                    Rlgl.TexCoord2f(0, 0.5f); Rlgl.Vertex3f(a.X - side.X, a.Y - side.Y, a.Z - side.Z);
                    Rlgl.TexCoord2f(1, 0.5f); Rlgl.Vertex3f(a.X + side.X, a.Y + side.Y, a.Z + side.Z);
                    Rlgl.TexCoord2f(1, 0.5f); Rlgl.Vertex3f(b.X + side.X, b.Y + side.Y, b.Z + side.Z);
                    Rlgl.TexCoord2f(0, 0.5f); Rlgl.Vertex3f(b.X - side.X, b.Y - side.Y, b.Z - side.Z);
                }
                if (pass == 1 && glow <= 0) Stats.Lines++;
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
        Stats.DrawCalls++;
    }

    private void DrawParticles(RenderRegistry registry, Vector3 eye, Vector3 right, Vector3 up, RenderEnvironment env)
    {
        // Whatever raylib has queued draws first, with its own state.
        Rlgl.DrawRenderBatchActive();
        var emitters = registry.Emitters;
        for (int pass = 0; pass < 2; pass++)
        {
            bool additive = pass == 1;
            bool begun = false;
            for (int e = 0; e < emitters.Count; e++)
            {
                var em = emitters[e];
                if (!em.Visible || em.AliveCount == 0 || em.Additive != additive || em.Renderer.SymbolAtlas is not null) continue;
                if (!begun)
                {
                    Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
                    _particles.Clear();
                    begun = true;
                }
                var pos = em.Positions;
                for (int i = 0; i < pos.Length; i++)
                {
                    float s = em.SizeOf(i) * 0.5f;
                    if (s <= 0) continue;
                    var c = em.ColorOf(i);
                    var p = pos[i];
                    float fog = FogAmount(env, Vector3.Distance(eye, p));
                    if (additive) c = c * (1f - fog);
                    else c = EColor.Lerp(c, env.FogColor.WithAlpha(c.A), fog);
                    if (_particles.IsFull) FlushParticles();
                    _particles.Add(p, right, up, s, ParticleBatchBuilder.Pack(c.R, c.G, c.B, c.A));
                    Stats.Particles++;
                }
            }
            if (begun)
            {
                FlushParticles();
                Raylib.EndBlendMode();
            }
        }
        // Floating text last, over the other particles.
        if (_textParticles is not null) Stats.DrawCalls += _textParticles.Draw(registry, _mvp, eye, right, up, env, _font, Stats);
    }

    private void FlushParticles()
    {
        if (_gpuParticles is not null && _gpuParticles.Draw(_particles, _mvp, _dot.Id)) Stats.DrawCalls++;
        _particles.Clear();
    }

    private void DrawTexts(RenderRegistry registry, Camera cam, float alpha, int w, int h, float tanHalf)
    {
        var texts = registry.Texts;
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (!t.Visible || t.Length == 0) continue;
            t.Transform.GetRenderPose(alpha, out var pos, out _);
            var sp = cam.WorldToScreenPoint(pos + t.LocalOffset, w, h, alpha);
            if (sp.Z <= cam.NearPlane) continue;
            float px = t.Size * h / (2f * sp.Z * tanHalf);
            if (px < 4f) continue;
            px = MathF.Min(px, 160f);
            DrawTextCentered(t.Text, new Vector2(sp.X, sp.Y), px, t.Color, t.Outline);
            Stats.Texts++;
        }
        if (texts.Count > 0) Stats.DrawCalls++;
    }

    /// <summary>Draws text centred on a screen point (used by world text and overlays).</summary>
    public void DrawTextCentered(ReadOnlySpan<char> text, Vector2 centre, float size, EColor color, bool outline)
    {
        var bytes = _text.Clear().Append(text).Encode();
        fixed (byte* b = bytes)
        {
            var s = (sbyte*)b;
            float spacing = size * 0.04f;
            var dim = Raylib.MeasureTextEx(_font, s, size, spacing);
            var p = new Vector2(centre.X - dim.X * 0.5f, centre.Y - dim.Y * 0.5f);
            if (outline)
            {
                var oc = new RColor((byte)20, (byte)16, (byte)24, (byte)(MathUtil.Clamp01(color.A) * 200));
                float o = MathF.Max(1f, size * 0.06f);
                Raylib.DrawTextEx(_font, s, p + new Vector2(-o, 0), size, spacing, oc);
                Raylib.DrawTextEx(_font, s, p + new Vector2(o, 0), size, spacing, oc);
                Raylib.DrawTextEx(_font, s, p + new Vector2(0, -o), size, spacing, oc);
                Raylib.DrawTextEx(_font, s, p + new Vector2(0, o), size, spacing, oc);
            }
            Raylib.DrawTextEx(_font, s, p, size, spacing, ToRl(color));
        }
    }

    /// <summary>Draws text with its top-left corner at a screen point.</summary>
    public void DrawText(Utf8Buffer text, Vector2 topLeft, float size, RColor color)
    {
        var bytes = text.Encode();
        fixed (byte* b = bytes) Raylib.DrawTextEx(_font, (sbyte*)b, topLeft, size, size * 0.04f, color);
    }

    public void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        _gpu?.Dispose();
        _gpuParticles?.Dispose();
        _own.Dispose();
        _textParticles?.Dispose();
        _previews.Dispose();
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_sky);
        Raylib.UnloadTexture(_dot);
        if (_ownFont) Raylib.UnloadFont(_font);
    }
}
