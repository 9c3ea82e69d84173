using System.Numerics;

namespace Elemancer.Engine.Rendering;

/// <summary>
/// Named per-renderer values a shader reads by name: floats, colours, 4-vectors and textures (a water surface's
/// colours, tiling and ripple textures). Small and linear: a renderer carries a handful of properties, so a list
/// beats a dictionary and never allocates on set once a name is known.
/// </summary>
public sealed class MaterialPropertyBlock
{
    private string[] _names = new string[4];
    private Vector4[] _values = new Vector4[4];
    private Texture?[] _textures = new Texture?[4];
    private MaterialPropertyKind[] _kinds = new MaterialPropertyKind[4];
    private int _count;

    public int Count => _count;
    /// <summary>Changes with every write, so a reader can tell a block it has seen from a changed one.</summary>
    public int Version { get; private set; }
    public string NameAt(int i) => _names[i];
    public MaterialPropertyKind KindAt(int i) => _kinds[i];
    public bool IsColorAt(int i) => _kinds[i] == MaterialPropertyKind.Color;
    public float FloatAt(int i) => _values[i].X;
    public Color ColorAt(int i) { var v = _values[i]; return new Color(v.X, v.Y, v.Z, v.W); }
    public Vector4 VectorAt(int i) => _values[i];
    public Texture? TextureAt(int i) => _textures[i];

    public void SetFloat(string name, float value) => Set(name, MaterialPropertyKind.Float, new Vector4(value, 0, 0, 0), null);
    public void SetColor(string name, Color value) => Set(name, MaterialPropertyKind.Color, value.ToVector4(), null);
    public void SetVector(string name, Vector4 value) => Set(name, MaterialPropertyKind.Vector, value, null);
    public void SetTexture(string name, Texture value) => Set(name, MaterialPropertyKind.Texture, default, value);

    public float GetFloat(string name, float fallback = 0f) { int i = IndexOf(name, MaterialPropertyKind.Float); return i >= 0 ? _values[i].X : fallback; }
    public Color GetColor(string name, Color fallback) { int i = IndexOf(name, MaterialPropertyKind.Color); return i >= 0 ? ColorAt(i) : fallback; }
    public Vector4 GetVector(string name, Vector4 fallback = default) { int i = IndexOf(name, MaterialPropertyKind.Vector); return i >= 0 ? _values[i] : fallback; }
    public Texture? GetTexture(string name) { int i = IndexOf(name, MaterialPropertyKind.Texture); return i >= 0 ? _textures[i] : null; }
    public bool Has(string name) => IndexOf(name) >= 0;

    public void Clear()
    {
        Array.Clear(_names, 0, _count);
        Array.Clear(_textures, 0, _count);
        _count = 0;
        Version++;
    }

    /// <summary>Makes this block hold exactly what <paramref name="other"/> holds, in its order.</summary>
    public void CopyFrom(MaterialPropertyBlock other)
    {
        if (ReferenceEquals(other, this)) return;
        Clear();
        for (int i = 0; i < other._count; i++) Set(other._names[i], other._kinds[i], other._values[i], other._textures[i]);
    }

    private void Set(string name, MaterialPropertyKind kind, Vector4 value, Texture? texture)
    {
        int i = IndexOf(name);
        if (i < 0)
        {
            if (_count == _names.Length)
            {
                int n = _count * 2;
                Array.Resize(ref _names, n); Array.Resize(ref _values, n); Array.Resize(ref _textures, n); Array.Resize(ref _kinds, n);
            }
            i = _count++;
            _names[i] = name;
        }
        _kinds[i] = kind;
        _values[i] = value;
        _textures[i] = texture;
        Version++;
    }

    /// <summary>Index of the property of that name, or -1.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < _count; i++) if (string.Equals(_names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    private int IndexOf(string name, MaterialPropertyKind kind)
    {
        int i = IndexOf(name);
        return i >= 0 && _kinds[i] == kind ? i : -1;
    }
}
