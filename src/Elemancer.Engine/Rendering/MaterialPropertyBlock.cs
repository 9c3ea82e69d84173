namespace Elemancer.Engine.Rendering;

/// <summary>
/// Named per-renderer values beyond colour and emission (a water surface's wave height, a flash amount).
/// Small and linear: a renderer carries a handful of properties, so a list beats a dictionary and never allocates on set.
/// </summary>
public sealed class MaterialPropertyBlock
{
    private string[] _names = new string[4];
    private float[] _floats = new float[4];
    private Color[] _colors = new Color[4];
    private bool[] _isColor = new bool[4];
    private int _count;

    public int Count => _count;
    public string NameAt(int i) => _names[i];
    public bool IsColorAt(int i) => _isColor[i];
    public float FloatAt(int i) => _floats[i];
    public Color ColorAt(int i) => _colors[i];

    public void SetFloat(string name, float value) { int i = IndexOrAdd(name); _floats[i] = value; _isColor[i] = false; }
    public void SetColor(string name, Color value) { int i = IndexOrAdd(name); _colors[i] = value; _isColor[i] = true; }

    public float GetFloat(string name, float fallback = 0f) { int i = IndexOf(name); return i >= 0 && !_isColor[i] ? _floats[i] : fallback; }
    public Color GetColor(string name, Color fallback) { int i = IndexOf(name); return i >= 0 && _isColor[i] ? _colors[i] : fallback; }
    public bool Has(string name) => IndexOf(name) >= 0;

    public void Clear() { Array.Clear(_names, 0, _count); _count = 0; }

    private int IndexOf(string name)
    {
        for (int i = 0; i < _count; i++) if (string.Equals(_names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    private int IndexOrAdd(string name)
    {
        int i = IndexOf(name);
        if (i >= 0) return i;
        if (_count == _names.Length)
        {
            int n = _count * 2;
            Array.Resize(ref _names, n); Array.Resize(ref _floats, n); Array.Resize(ref _colors, n); Array.Resize(ref _isColor, n);
        }
        _names[_count] = name;
        return _count++;
    }
}
