using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Elemancer.RaylibBackend;

/// <summary>
/// Draws the particles of emitters that carry a symbol atlas: each quad is a row of characters whose atlas cells the
/// shader unpacks from the decimal digits of the particle's custom streams. An atlas's texture is painted from the
/// text font on a worker the first time the atlas is seen, then kept.
/// </summary>
internal sealed unsafe class TextParticleRenderer : IDisposable
{
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    private const int CellPixels = 64;
    // The dark rim's width in atlas pixels, and how much wider than the font a glyph is drawn.
    private const int Rim = 5;
    private const float Widen = 1.4f;

    // Cells: custom1.xyzw then custom2.xyzw, three per float, each as column and row digits; the last two digits
    // of custom2.w are the text's length.
    public const string Vertex = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec2 vertexTexCoord2;
in vec4 vertexColor;
in vec4 vertexCustom1;
in vec4 vertexCustom2;
uniform mat4 mvp;
out vec2 fragTexCoord;
out vec2 fragSize;
out vec4 fragColor;
flat out vec4 fragCustom1;
flat out vec4 fragCustom2;
void main()
{
    fragTexCoord = vertexTexCoord;
    fragSize = vertexTexCoord2;
    fragColor = vertexColor;
    fragCustom1 = vertexCustom1;
    fragCustom2 = vertexCustom2;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    public const string Fragment = @"#version 330
in vec2 fragTexCoord;
in vec2 fragSize;
in vec4 fragColor;
flat in vec4 fragCustom1;
flat in vec4 fragCustom2;
uniform sampler2D texture0;
uniform vec2 atlasGrid;
out vec4 finalColor;
void main()
{
    float x = fragTexCoord.x * fragSize.x;
    int idx = int(floor(x));
    int count = int(fragCustom2.w + 0.5) % 100;
    if (idx < 0 || idx >= count) discard;
    int f = idx / 3;
    float cells = f < 4 ? fragCustom1[f] : fragCustom2[f - 4];
    int v = int(cells + 0.5);
    int p = idx - f * 3;
    int pair = p == 0 ? v / 10000 : (p == 1 ? (v / 100) % 100 : v % 100);
    float col = float((pair / 10) % 10);
    float row = float(pair % 10);
    vec2 uv = vec2((col + fract(x)) / atlasGrid.x, (atlasGrid.y - 1.0 - row + fragTexCoord.y) / atlasGrid.y);
    vec4 t = texture(texture0, uv) * fragColor;
    if (t.a < 0.01) discard;
    finalColor = t;
}";

    private sealed class AtlasTexture { public Texture2D Texture; public Task<Image>? Painting; }

    private readonly TextParticleBatchBuilder _batch = new();
    private readonly GpuBufferRing _ring = new(4);
    private readonly List<AtlasTexture> _atlases = new();
    private readonly Shader _shader;
    private readonly int _locMvp, _locTexture, _locGrid;
    private readonly uint _locPosition, _locTexCoord, _locTexCoord2, _locColor, _locCustom1, _locCustom2;

    public TextParticleRenderer()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _locMvp = Raylib.GetShaderLocation(_shader, "mvp");
        _locTexture = Raylib.GetShaderLocation(_shader, "texture0");
        _locGrid = Raylib.GetShaderLocation(_shader, "atlasGrid");
        _locPosition = GpuBufferRing.Attrib(_shader, "vertexPosition", "text particle");
        _locTexCoord = GpuBufferRing.Attrib(_shader, "vertexTexCoord", "text particle");
        _locTexCoord2 = GpuBufferRing.Attrib(_shader, "vertexTexCoord2", "text particle");
        _locColor = GpuBufferRing.Attrib(_shader, "vertexColor", "text particle");
        _locCustom1 = GpuBufferRing.Attrib(_shader, "vertexCustom1", "text particle");
        _locCustom2 = GpuBufferRing.Attrib(_shader, "vertexCustom2", "text particle");
    }

    /// <summary>Draws every visible text emitter of the registry; returns the draw calls made.</summary>
    public int Draw(RenderRegistry registry, in Matrix4x4 mvp, Vector3 eye, Vector3 right, Vector3 up, RenderEnvironment env, Font font, RenderFrameStats stats)
    {
        int calls = 0;
        var emitters = registry.Emitters;
        for (int e = 0; e < emitters.Count; e++)
        {
            var em = emitters[e];
            var atlas = em.Renderer.SymbolAtlas;
            if (atlas is null || !em.Visible) continue;
            // Started as soon as the emitter is drawn at all: the first number of a fight must not wait for it.
            if (!TryTextureOf(atlas, font, out var texture) || em.AliveCount == 0) continue;
            _batch.Clear();
            _batch.UseStreams(em.Renderer);
            var pos = em.Positions;
            var c1 = em.Custom;
            var c2 = em.Custom2;
            for (int i = 0; i < pos.Length; i++)
            {
                var size = em.Size3Of(i);
                if (size.X <= 0 || size.Y <= 0) continue;
                var c = em.ColorOf(i);
                float fog = RaylibRenderer.FogAmount(env, Vector3.Distance(eye, pos[i]));
                c = Elemancer.Engine.Color.Lerp(c, env.FogColor.WithAlpha(c.A), fog);
                if (_batch.IsFull) { calls += Flush(mvp, texture, atlas); _batch.Clear(); }
                _batch.Add(pos[i], right, up, new Vector2(size.X, size.Y), ParticleBatchBuilder.Pack(c.R, c.G, c.B, c.A), c1[i], c2[i]);
                stats.Particles++;
            }
            calls += Flush(mvp, texture, atlas);
        }
        return calls;
    }

    private int Flush(in Matrix4x4 mvp, Texture2D texture, SymbolAtlas atlas)
    {
        if (_batch.IsEmpty) return 0;
        int i = _ring.Take(out bool fresh);
        if (fresh) Create(i);
        Raylib.BeginBlendMode(BlendMode.Alpha);
        // Numbers read over whatever they float past.
        Rlgl.DisableDepthTest();
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_locMvp, mvp);
        int unit = 0;
        Rlgl.SetUniform(_locTexture, &unit, (int)ShaderUniformDataType.Int, 1);
        var grid = new Vector2(atlas.Columns, atlas.Rows);
        Rlgl.SetUniform(_locGrid, &grid, (int)ShaderUniformDataType.Vec2, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture.Id);
        Rlgl.EnableVertexArray(_ring.Vao[i]);
        fixed (TextParticleVertex* v = _batch.Vertices) Rlgl.UpdateVertexBuffer(_ring.Vbo[i], v, _batch.VertexCount * TextParticleVertex.Size, 0);
        Rlgl.DrawVertexArrayElements(0, _batch.IndexCount, null);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableDepthTest();
        Raylib.EndBlendMode();
        return 1;
    }

    private void Create(int i)
    {
        _ring.Vao[i] = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_ring.Vao[i]);
        _ring.Vbo[i] = Rlgl.LoadVertexBuffer(null, TextParticleBatchBuilder.MaxQuads * 4 * TextParticleVertex.Size, true);
        Attrib(_locPosition, 3, GlFloat, false, 0);
        Attrib(_locTexCoord, 2, GlFloat, false, 12);
        Attrib(_locTexCoord2, 2, GlFloat, false, 20);
        Attrib(_locColor, 4, GlUnsignedByte, true, 28);
        Attrib(_locCustom1, 4, GlFloat, false, 32);
        Attrib(_locCustom2, 4, GlFloat, false, 48);
        fixed (ushort* idx = TextParticleBatchBuilder.QuadIndices)
            _ring.Ebo[i] = Rlgl.LoadVertexBufferElement(idx, TextParticleBatchBuilder.QuadIndices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    private static void Attrib(uint loc, int size, int type, bool normalized, int offset)
    {
        Rlgl.SetVertexAttribute(loc, size, type, normalized, TextParticleVertex.Size, offset);
        Rlgl.EnableVertexAttribute(loc);
    }

    /// <summary>
    /// The atlas's texture, or false while it is still being painted. The painting starts the first time the atlas
    /// is seen and runs on a worker, so neither the first frame of a game (where the emitters are made) nor the first
    /// number of a fight waits for it; the texture is uploaded on the first frame after it is done.
    /// </summary>
    private bool TryTextureOf(SymbolAtlas atlas, Font fallback, out Texture2D texture)
    {
        if (atlas.BackendData is not AtlasTexture made)
        {
            made = new AtlasTexture { Painting = StartPainting(atlas, fallback) };
            atlas.BackendData = made;
            _atlases.Add(made);
        }
        if (made.Painting is { } painting)
        {
            texture = default;
            if (!painting.IsCompleted) return false;
            made.Painting = null;
            var img = painting.GetAwaiter().GetResult();
            made.Texture = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            Raylib.SetTextureFilter(made.Texture, TextureFilter.Bilinear);
        }
        texture = made.Texture;
        return true;
    }

    // A method of its own: the lambda's captures would otherwise be allocated on every call of the drawing code.
    private static Task<Image> StartPainting(SymbolAtlas atlas, Font fallback)
    {
        var chars = atlas.Characters;
        int columns = atlas.Columns, rows = atlas.Rows;
        return Task.Run(() => PaintAtlas(chars, columns, rows, fallback));
    }

    /// <summary>
    /// White characters with a dark rim, one per cell, centred; particles tint the white. Drawn in the bundled bold
    /// face when it is there (thin strokes blur at a floating number's size), else in <paramref name="fallback"/>.
    /// Only CPU images are touched, so this runs off the main thread.
    /// </summary>
    internal static Image PaintAtlas(char[] chars, int columns, int rows, Font fallback)
    {
        int fontSize = CellPixels * 13 / 16;
        var cps = new int[chars.Length];
        for (int i = 0; i < cps.Length; i++) cps[i] = chars[i];
        var painted = PaintedFont.TryPaint(Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", "DejaVuSans-Bold.ttf"), fontSize, cps);
        var font = fallback;
        if (painted is not null)
        {
            font = painted.Font;
            // The library measures no text in a font without a texture. This copy is only read on the CPU and never
            // bound, so any id but 0 will do.
            font.Texture.Id = uint.MaxValue;
        }
        var img = Raylib.GenImageColor(columns * CellPixels, rows * CellPixels, new RColor(0, 0, 0, 0));
        var rim = new RColor(20, 14, 24, 255);
        const int pad = Rim + 1;
        for (int i = 0; i < chars.Length; i++)
        {
            if (char.IsWhiteSpace(chars[i])) continue;
            string s = chars[i].ToString();
            var dim = Raylib.MeasureTextEx(font, s, fontSize, 0);
            // Each glyph with its rim on its own image first, then widened into its cell: a cell is square, and a
            // narrow glyph alone in one reads as letters spaced apart.
            int w = (int)MathF.Ceiling(dim.X) + 2 * pad, h = (int)MathF.Ceiling(dim.Y) + 2 * pad;
            var glyph = Raylib.GenImageColor(w, h, new RColor(0, 0, 0, 0));
            var at = new Vector2(pad, pad);
            for (int dx = -Rim; dx <= Rim; dx += Rim)
                for (int dy = -Rim; dy <= Rim; dy += Rim)
                    if (dx != 0 || dy != 0) Raylib.ImageDrawTextEx(ref glyph, font, s, at + new Vector2(dx, dy), fontSize, 0, rim);
            Raylib.ImageDrawTextEx(ref glyph, font, s, at, fontSize, 0, RColor.White);
            int wide = Math.Min(CellPixels - 2, (int)(w * Widen));
            int tall = Math.Min(CellPixels - 2, h);
            var cell = new Rectangle((i % columns) * CellPixels + (CellPixels - wide) * 0.5f, (i / columns) * CellPixels + (CellPixels - tall) * 0.5f, wide, tall);
            Raylib.ImageDraw(ref img, glyph, new Rectangle(0, 0, w, h), cell, RColor.White);
            Raylib.UnloadImage(glyph);
        }
        painted?.Free();
        return img;
    }

    public void Dispose()
    {
        _ring.Unload();
        foreach (var made in _atlases)
        {
            if (made.Painting is { } painting) Raylib.UnloadImage(painting.GetAwaiter().GetResult());
            else Raylib.UnloadTexture(made.Texture);
        }
        _atlases.Clear();
        Raylib.UnloadShader(_shader);
    }
}
