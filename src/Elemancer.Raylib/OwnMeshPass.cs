/*
 * Renders meshes owned by individual renderers in two steps per frame, after Load has built the
 * two shader programs. DrawOpaque starts the frame, culls, draws solid meshes at once and queues
 * see-through and water ones; DrawTransparent then sorts and draws that queue, so it relies on the
 * DrawOpaque of the same frame. Both go through Begin for the state a program shares across
 * meshes, then DrawLit or DrawWater for one mesh, which fetch GPU copies through Upload and
 * TextureOf. Those caches are stamped with the frame number, and Prune frees entries whose stamp
 * has grown old. The calls need a live GL context.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;
using Raylib_cs;
using EColor = Elemancer.Engine.Color;
using ETexture = Elemancer.Engine.Rendering.Texture;
using Mesh = Elemancer.Engine.Rendering.Mesh;

namespace Elemancer.RaylibBackend;

/// <summary>
/// Draws renderers that carry a mesh of their own (<see cref="MeshFilter"/>): each mesh keeps its vertex and index
/// buffers on the GPU in its local space and is uploaded again only when its <see cref="Mesh.Version"/> moves, into
/// the same buffers while it fits. Textures from property blocks are uploaded the same way, by version.
/// Opaque meshes draw with the batched shapes' light; water and see-through meshes after them, far to near.
/// </summary>
internal sealed unsafe class OwnMeshPass : IDisposable
{
    private const int GlFloat = 0x1406;
    /// <summary>
    /// Frames a GPU copy may go undrawn before Prune may free it. The check runs only on multiples
    /// of 60, so a copy last drawn in frame 100 has age 80 at frame 180 and stays, then age 140 at
    /// frame 240 and goes.
    /// </summary>
    private const int FramesKept = 120;

    /// <summary>
    /// Copied to the GPU byte for byte, so field order and packing must match the offsets in
    /// Layout.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    private struct Vertex
    {
        /// <summary>
        /// Ten floats of 4 bytes: 3 + 3 + 2 + 2. It is both the stride of the attributes and the
        /// factor for buffer sizes, so it must change with the fields.
        /// </summary>
        public const int Size = 40;
        public Vector3 Position, Normal;
        public Vector2 Uv, Uv2;
    }

    private sealed class GpuMesh
    {
        /// <summary>
        /// Zero in Vao means no buffers exist yet; Upload and Release both test it.
        /// </summary>
        public uint Vao, Vbo, Ebo;
        /// <summary>
        /// VertexCapacity is the vertex count the buffer was created for, the limit for rewriting
        /// it in place. Version starts at a value meant to differ from a mesh's own, so the first
        /// lookup uploads.
        /// </summary>
        public int VertexCapacity, IndexCount, Version = int.MinValue;
        /// <summary>
        /// Frame in which Upload was last asked for this mesh. Culled or hidden meshes do not reach
        /// Upload, so they age too and are sent again when they come back into view.
        /// </summary>
        public long LastFrame;
    }

    private sealed class GpuTexture
    {
        public Texture2D Texture;
        public int Version = int.MinValue;
        public long LastFrame;
    }

    private sealed class Program
    {
        public Shader Shader;
        /// <summary>
        /// Uniform locations, -1 where the linked shader has no such uniform; Vec3 and Float skip
        /// those.
        /// </summary>
        public int ViewProj, Model, NormalMatrix, LightDir, LightColor, Ambient, ViewPos, FogColor, FogRange, Time;
        /// <summary>
        /// Attribute locations kept unsigned, so a missing one (-1) becomes uint.MaxValue, which
        /// Attrib tests for.
        /// </summary>
        public uint Position, Normal, Uv, Uv2;
        public int Loc(string name) => Raylib.GetShaderLocation(Shader, name);
    }

    /// <summary>
    /// Depth is the distance of the bounds' centre along the view direction, not the straight-line
    /// distance to the eye.
    /// </summary>
    private struct Item { public MeshFilter Filter; public float Depth; }

    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(64);
    private readonly Dictionary<ETexture, GpuTexture> _textures = new(8);
    private readonly List<Mesh> _staleMeshes = new(16);
    private readonly List<ETexture> _staleTextures = new(8);
    /// <summary>
    /// Scratch shared by all uploads and refilled for each one. It only grows, to at least double:
    /// from 1024 entries a mesh of 1500 vertices makes it 2048, one of 5000 makes it 5000.
    /// </summary>
    private Vertex[] _staging = new Vertex[1024];
    private ushort[] _indices = new ushort[4096];
    private Item[] _transparent = new Item[32];
    private int _transparentCount;
    /// <summary>
    /// Counts DrawOpaque calls; it is the clock for the LastFrame stamps and for Prune.
    /// </summary>
    private long _frame;

    private Program _lit = null!, _water = null!;
    private int _locBase, _locEmission, _locMainTex, _locTexAmount, _locTiling;
    private int[] _waterLoc = Array.Empty<int>();
    /// <summary>
    /// A single white pixel bound wherever a surface has no texture, so a sampler always has
    /// something defined to read.
    /// </summary>
    private Texture2D _white;
    private bool _loaded;

    /// <summary>Meshes and textures sent to the GPU in the last frame (a still scene sends none).</summary>
    public int Uploads { get; private set; }

    // The water shader's properties, in the order its locations are kept.
    private static readonly string[] WaterProps =
    {
        "_WaterColor", "_WaterTex", "_Tiling", "_TextureVisibility", "_DistTex", "_DistTiling", "_WaterHeight",
        "_WaterDeep", "_WaterDepth", "_WaterMinAlpha", "_BorderColor", "_BorderWidth", "_MoveDirection",
    };

    public void Load()
    {
        _lit = Make(MeshShaderSources.LitVertex, MeshShaderSources.LitFragment, "own-mesh lit");
        _locBase = _lit.Loc("baseColor");
        _locEmission = _lit.Loc("emission");
        _locMainTex = _lit.Loc("mainTex");
        _locTexAmount = _lit.Loc("texAmount");
        _locTiling = _lit.Loc("tiling");
        _water = Make(MeshShaderSources.WaterVertex, MeshShaderSources.WaterFragment, "water");
        _waterLoc = new int[WaterProps.Length];
        for (int i = 0; i < WaterProps.Length; i++) _waterLoc[i] = _water.Loc(WaterProps[i]);
        // The pixel may live on the stack because the load call copies it to the GPU before
        // returning.
        var white = stackalloc uint[1] { 0xFFFFFFFFu };
        _white = Raylib.LoadTextureFromImage(new Image { Data = white, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        _loaded = true;
    }

    private static Program Make(string vs, string fs, string name)
    {
        var p = new Program { Shader = Raylib.LoadShaderFromMemory(vs, fs) };
        p.ViewProj = p.Loc("viewProj"); p.Model = p.Loc("model"); p.NormalMatrix = p.Loc("normalMatrix");
        p.LightDir = p.Loc("lightDir"); p.LightColor = p.Loc("lightColor"); p.Ambient = p.Loc("ambient");
        p.ViewPos = p.Loc("viewPos"); p.FogColor = p.Loc("fogColor"); p.FogRange = p.Loc("fogRange"); p.Time = p.Loc("time");
        p.Position = GpuBufferRing.Attrib(p.Shader, "vertexPosition", name);
        // The water shader reads no normals; a location the compiler dropped is simply not fed.
        p.Normal = (uint)Raylib.GetShaderLocationAttrib(p.Shader, "vertexNormal");
        p.Uv = (uint)Raylib.GetShaderLocationAttrib(p.Shader, "vertexTexCoord");
        p.Uv2 = (uint)Raylib.GetShaderLocationAttrib(p.Shader, "vertexTexCoord2");
        return p;
    }

    /// <summary>Draws the opaque own meshes and lists the see-through ones for <see cref="DrawTransparent"/>.</summary>
    public void DrawOpaque(RenderRegistry registry, float alpha, in Matrix4x4 viewProjGl, RenderEnvironment env, Vector3 eye,
        Vector3 forward, in ViewFrustum frustum, float time, int layerMask, RenderFrameStats stats)
    {
        // Counters and the queue restart before the early return, so a frame with nothing to draw
        // still reports no uploads and leaves DrawTransparent an empty queue.
        _frame++;
        Uploads = 0;
        _transparentCount = 0;
        var filters = registry.Filters;
        if (!_loaded || filters.Count == 0) { Prune(); return; }
        bool begun = false;
        for (int i = 0; i < filters.Count; i++)
        {
            var f = filters[i];
            var mr = f.Renderer;
            var mesh = f.SharedMesh;
            if (mr is null || mesh is null || !mr.IsActiveAndEnabled || !mr.Visible || mr.Alpha <= 0.001f || mesh.IndexCount == 0) continue;
            // The mask holds one bit per layer: layer 5 is drawn only when bit 5 (value 32) is
            // set.
            if ((layerMask & (1 << mr.Owner.Layer)) == 0) continue;
            var m = ModelOf(mr, alpha);
            var centre = Vector3.Transform(mesh.Bounds.Center, m);
            // The test uses a sphere around the world-space centre, with its radius taken from the
            // box's half-diagonal and the model matrix, so rotation needs no new box.
            if (!frustum.Sees(centre, ViewFrustum.BoundingRadius(m, mesh.Bounds.Extents.Length()))) { stats.Culled++; continue; }
            // Water is queued whatever its opacity, because its shader works out its own alpha
            // from depth and shore distance.
            if (mr.IsTransparent || mr.Shader == MeshRenderer.WaterShader)
            {
                if (_transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparentCount * 2);
                _transparent[_transparentCount++] = new Item { Filter = f, Depth = Vector3.Dot(centre - eye, forward) };
                continue;
            }
            // The shader is set up at the first mesh that needs it, so a view with no opaque own
            // meshes leaves the GL state alone.
            if (!begun) { Begin(_lit, viewProjGl, env, eye, time); begun = true; }
            DrawLit(mr, mesh, m, stats);
        }
        if (begun) Rlgl.DisableShader();
    }

    /// <summary>Water and see-through own meshes, far to near; call with depth writes off.</summary>
    public void DrawTransparent(float alpha, in Matrix4x4 viewProjGl, RenderEnvironment env, Vector3 eye, float time, RenderFrameStats stats)
    {
        if (_transparentCount > 0)
        {
            // A handful at most: an insertion sort, far first.
            for (int i = 1; i < _transparentCount; i++)
            {
                var it = _transparent[i];
                int j = i - 1;
                // The strict comparison keeps equal depths in registry order, so they do not swap
                // between frames. Depths 3, 9, 5 become 9, 3, 5 and then 9, 5, 3.
                while (j >= 0 && _transparent[j].Depth < it.Depth) { _transparent[j + 1] = _transparent[j]; j--; }
                _transparent[j + 1] = it;
            }
            Program? current = null;
            for (int i = 0; i < _transparentCount; i++)
            {
                var f = _transparent[i].Filter;
                var mr = f.Renderer!;
                var mesh = f.SharedMesh!;
                var program = mr.Shader == MeshRenderer.WaterShader ? _water : _lit;
                // Depth order can alternate water and lit meshes, and each change of program needs
                // its shared uniforms set again; neighbours with the same program skip that.
                if (!ReferenceEquals(program, current)) { Begin(program, viewProjGl, env, eye, time); current = program; }
                var m = ModelOf(mr, alpha);
                if (program == _water) DrawWater(mr, mesh, m, stats);
                else DrawLit(mr, mesh, m, stats);
                stats.TransparentMeshes++;
            }
            Rlgl.DisableShader();
            // Drops the filter references so the array does not keep unloaded objects alive. The
            // count stays until the next DrawOpaque, so this method runs once per DrawOpaque.
            _transparent.AsSpan(0, _transparentCount).Clear();
        }
        // Runs after the see-through meshes have been stamped, so none drawn in this frame can
        // look stale.
        Prune();
    }

    /// <summary>
    /// Row-vector order: the renderer's own scale, rotation and offset apply first, then its
    /// transform. With scale 2 and offset (0, 1, 0), local (1, 0, 0) becomes (2, 1, 0) before the
    /// transform acts. The alpha argument goes to the transform's render matrix and is not opacity.
    /// </summary>
    private static Matrix4x4 ModelOf(MeshRenderer mr, float alpha)
        => Matrix4x4.CreateScale(mr.LocalScale) * Matrix4x4.CreateFromQuaternion(mr.LocalRotation) * Matrix4x4.CreateTranslation(mr.LocalOffset)
           * mr.Transform.GetRenderMatrix(alpha);

    private void Begin(Program p, in Matrix4x4 viewProjGl, RenderEnvironment env, Vector3 eye, float time)
    {
        // Sends out what raylib has queued so far, so that it is drawn with the state it was
        // queued under and before these meshes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(p.Shader.Id);
        Rlgl.SetUniformMatrix(p.ViewProj, viewProjGl);
        // A light direction of nearly zero length cannot be normalized, so it falls back to
        // straight down.
        var dir = env.LightDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(env.LightDirection) : -Vector3.UnitY;
        Vec3(p.LightDir, dir);
        Vec3(p.LightColor, Rgb(env.LightColor));
        Vec3(p.Ambient, Rgb(env.Ambient));
        Vec3(p.ViewPos, eye);
        Vec3(p.FogColor, Rgb(env.FogColor));
        // With fog off the range starts at a million units, so the shader's fog factor clamps to 0
        // for anything nearer. With fog on, the end is kept at least 0.01 past the start so the
        // range never collapses.
        var range = env.FogEnabled ? new Vector2(env.FogStart, MathF.Max(env.FogEnd, env.FogStart + 0.01f)) : new Vector2(1e6f, 2e6f);
        Rlgl.SetUniform(p.FogRange, &range, (int)ShaderUniformDataType.Vec2, 1);
        Float(p.Time, time);
    }

    private void DrawLit(MeshRenderer mr, Mesh mesh, in Matrix4x4 m, RenderFrameStats stats)
    {
        var g = Upload(mesh, _lit);
        if (g is null) return;
        // System.Numerics multiplies row vectors while the shader multiplies column vectors, hence
        // the transpose. The view-projection matrix arrives already in the shader's form.
        Rlgl.SetUniformMatrix(_lit.Model, Matrix4x4.Transpose(m));
        Matrix4x4.Invert(m, out var inv);
        // Normals need the inverse-transpose to stay perpendicular under uneven scale. The switch
        // to column vectors would transpose once more, and the two cancel, so the plain inverse is
        // passed.
        Rlgl.SetUniformMatrix(_lit.NormalMatrix, inv);
        var c = mr.Color;
        var baseColor = new Vector4(c.R, c.G, c.B, mr.Alpha);
        Rlgl.SetUniform(_locBase, &baseColor, (int)ShaderUniformDataType.Vec4, 1);
        Float(_locEmission, Math.Clamp(mr.Emission, 0f, 100f));
        var props = mr.HasProperties ? mr.Properties : null;
        var tex = props?.GetTexture("_MainTex");
        Bind(0, _locMainTex, tex);
        // At 0 the shader mixes the texture out entirely and the base colour stands alone.
        Float(_locTexAmount, tex is null ? 0f : 1f);
        var tiling = props?.GetVector("_Tiling", Vector4.One) ?? Vector4.One;
        Rlgl.SetUniform(_locTiling, &tiling, (int)ShaderUniformDataType.Vec4, 1);
        Draw(g, stats);
    }

    private void DrawWater(MeshRenderer mr, Mesh mesh, in Matrix4x4 m, RenderFrameStats stats)
    {
        var g = Upload(mesh, _water);
        if (g is null) return;
        Rlgl.SetUniformMatrix(_water.Model, Matrix4x4.Transpose(m));
        var p = mr.Properties;
        int slot = 0;
        for (int i = 0; i < WaterProps.Length; i++)
        {
            int loc = _waterLoc[i];
            string name = WaterProps[i];
            int at = p.IndexOf(name);
            // Texture units follow the order of WaterProps: _WaterTex takes unit 0 and _DistTex
            // unit 1.
            var kind = at >= 0 ? p.KindAt(at) : MaterialPropertyKind.Float;
            // Samplers are always bound, so a surface without a texture reads plain white, never a stale one.
            if (name is "_WaterTex" or "_DistTex") { Bind(slot++, loc, at >= 0 ? p.TextureAt(at) : null); continue; }
            if (loc < 0) continue;
            // Uniform values persist in the program, so an absent property is written as zero;
            // otherwise the previous water surface's value would carry over. A float uniform reads
            // just the first component.
            if (at < 0) { var zero = Vector4.Zero; Rlgl.SetUniform(loc, &zero, (int)UniformTypeOf(name), 1); continue; }
            switch (kind)
            {
                case MaterialPropertyKind.Float: Float(loc, p.FloatAt(at)); break;
                default: { var v = p.VectorAt(at); Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1); break; }
            }
        }
        Draw(g, stats);
    }

    /// <summary>
    /// Must agree with the types declared in the water shader, since GL rejects a value set with
    /// the wrong type. A new vec4 property has to be listed here as well as in WaterProps.
    /// </summary>
    private static ShaderUniformDataType UniformTypeOf(string name)
        => name is "_WaterColor" or "_BorderColor" or "_Tiling" or "_DistTiling" or "_MoveDirection" ? ShaderUniformDataType.Vec4 : ShaderUniformDataType.Float;

    private void Bind(int slot, int loc, ETexture? tex)
    {
        uint id = tex is null ? _white.Id : TextureOf(tex).Id;
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(id);
        if (loc >= 0) Rlgl.SetUniform(loc, &slot, (int)ShaderUniformDataType.Int, 1);
    }

    private void Draw(GpuMesh g, RenderFrameStats stats)
    {
        Rlgl.EnableVertexArray(g.Vao);
        // The null pointer means the start of the index buffer recorded in the vertex array.
        Rlgl.DrawVertexArrayElements(0, g.IndexCount, null);
        Rlgl.DisableVertexArray();
        // Later code that binds a texture without choosing a unit expects unit 0.
        Rlgl.ActiveTextureSlot(0);
        stats.DrawCalls++;
        stats.Meshes++;
        stats.Vertices += g.VertexCapacity;
    }

    private Texture2D TextureOf(ETexture tex)
    {
        if (!_textures.TryGetValue(tex, out var g)) { g = new GpuTexture(); _textures.Add(tex, g); }
        g.LastFrame = _frame;
        if (g.Version == tex.Version) return g.Texture;
        fixed (uint* px = tex.Pixels)
        {
            // Same size: the pixels are replaced in the existing texture, which keeps its wrap and
            // filter settings. A new size needs a new texture and those settings again.
            if (g.Texture.Id != 0 && g.Texture.Width == tex.Width && g.Texture.Height == tex.Height) Raylib.UpdateTexture(g.Texture, px);
            else
            {
                if (g.Texture.Id != 0) Raylib.UnloadTexture(g.Texture);
                g.Texture = Raylib.LoadTextureFromImage(new Image { Data = px, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
                Raylib.SetTextureWrap(g.Texture, TextureWrap.Repeat);
                Raylib.SetTextureFilter(g.Texture, TextureFilter.Bilinear);
            }
        }
        g.Version = tex.Version;
        Uploads++;
        return g.Texture;
    }

    /// <summary>The mesh's GPU copy, sent again only when the mesh changed since; null when it cannot be drawn.</summary>
    private GpuMesh? Upload(Mesh mesh, Program p)
    {
        if (!_meshes.TryGetValue(mesh, out var g))
        {
            // 16-bit indices, as the batches use.
            if (mesh.VertexCount > ushort.MaxValue) return null;
            g = new GpuMesh();
            _meshes.Add(mesh, g);
        }
        g.LastFrame = _frame;
        if (g.Version == mesh.Version) return g;
        int n = mesh.VertexCount;
        if (_staging.Length < n) _staging = new Vertex[Math.Max(n, _staging.Length * 2)];
        var pos = mesh.Vertices; var nrm = mesh.Normals; var uv = mesh.Uv; var uv2 = mesh.Uv2;
        for (int i = 0; i < n; i++) _staging[i] = new Vertex { Position = pos[i], Normal = nrm[i], Uv = uv[i], Uv2 = uv2[i] };
        if (g.Vao == 0 || n > g.VertexCapacity)
        {
            Release(g);
            var tris = mesh.Triangles;
            if (_indices.Length < tris.Length) _indices = new ushort[Math.Max(tris.Length, _indices.Length * 2)];
            for (int i = 0; i < tris.Length; i++) _indices[i] = (ushort)tris[i];
            g.Vao = Rlgl.LoadVertexArray();
            // The vertex array records the attribute layout and the index buffer while it is
            // bound. The vertex buffer must be loaded before Layout, which points the attributes
            // at the buffer currently bound, and the index buffer before the array is unbound.
            Rlgl.EnableVertexArray(g.Vao);
            fixed (Vertex* v = _staging) g.Vbo = Rlgl.LoadVertexBuffer(v, n * Vertex.Size, true);
            // Every program shares the layout; the attribute locations are bound by name in each, so set both.
            Layout(_lit); Layout(_water);
            fixed (ushort* idx = _indices) g.Ebo = Rlgl.LoadVertexBufferElement(idx, tris.Length * sizeof(ushort), false);
            Rlgl.DisableVertexArray();
            g.VertexCapacity = n;
            g.IndexCount = tris.Length;
        }
        else
        {
            fixed (Vertex* v = _staging) Rlgl.UpdateVertexBuffer(g.Vbo, v, n * Vertex.Size, 0);
        }
        g.Version = mesh.Version;
        Uploads++;
        return g;
    }

    private static void Layout(Program p)
    {
        // Byte offsets into Vertex: position at 0, normal at 12, then the two UV sets at 24 and
        // 32.
        Attrib(p.Position, 3, 0);
        Attrib(p.Normal, 3, 12);
        Attrib(p.Uv, 2, 24);
        Attrib(p.Uv2, 2, 32);
    }

    private static void Attrib(uint loc, int size, int offset)
    {
        if (loc == uint.MaxValue) return;
        Rlgl.SetVertexAttribute(loc, size, GlFloat, false, Vertex.Size, offset);
        Rlgl.EnableVertexAttribute(loc);
    }

    /// <summary>Frees GPU copies of meshes and textures nothing has drawn for a while (a level unloaded).</summary>
    private void Prune()
    {
        if (_frame % 60 != 0) return;
        // Stale keys are gathered first and removed afterwards, so the dictionary is not changed
        // while it is being enumerated. The lists are fields so that they can be reused.
        foreach (var (mesh, g) in _meshes) if (_frame - g.LastFrame > FramesKept) _staleMeshes.Add(mesh);
        for (int i = 0; i < _staleMeshes.Count; i++) { Release(_meshes[_staleMeshes[i]]); _meshes.Remove(_staleMeshes[i]); }
        _staleMeshes.Clear();
        foreach (var (tex, g) in _textures) if (_frame - g.LastFrame > FramesKept) _staleTextures.Add(tex);
        for (int i = 0; i < _staleTextures.Count; i++) { Raylib.UnloadTexture(_textures[_staleTextures[i]].Texture); _textures.Remove(_staleTextures[i]); }
        _staleTextures.Clear();
    }

    private static void Release(GpuMesh g)
    {
        // Nothing to free on a fresh or already released copy, which lets Upload call this before
        // every creation.
        if (g.Vao == 0) return;
        Rlgl.UnloadVertexArray(g.Vao);
        Rlgl.UnloadVertexBuffer(g.Vbo);
        Rlgl.UnloadVertexBuffer(g.Ebo);
        g.Vao = g.Vbo = g.Ebo = 0;
    }

    private static void Vec3(int loc, Vector3 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1); }
    private static void Float(int loc, float v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1); }
    private static Vector3 Rgb(EColor c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        // Does nothing before Load or on a second call. Clearing the flag also makes later
        // DrawOpaque calls return early.
        if (!_loaded) return;
        _loaded = false;
        foreach (var g in _meshes.Values) Release(g);
        _meshes.Clear();
        foreach (var g in _textures.Values) Raylib.UnloadTexture(g.Texture);
        _textures.Clear();
        Raylib.UnloadTexture(_white);
        Raylib.UnloadShader(_lit.Shader);
        Raylib.UnloadShader(_water.Shader);
    }
}
