using Elemancer.Core;
using Elemancer.Model;
using Elemancer.Pool;

namespace Elemancer.UI;

/// <summary>Draws emoji of one type without repeating the most recent ones.</summary>
public sealed class EmojyContainer
{
    public EmojyType type;
    public List<string> EmojyInJob = new();

    private readonly List<string> _candidates = new();

    /// <summary>Where the sprite lists come from; the main handler's data unless set.</summary>
    public EmojyData? Data;

    public EmojyContainer(EmojyType type) { this.type = type; }

    private EmojyData Source => Data ?? (MainHandler.Instance != null ? MainHandler.Instance.data : null) ?? EmojyLogic.Fallback;

    public List<string> sprites => Source.SpritesOf(type);

    public string? GetSprite()
    {
        var data = Source;
        var all = data.SpritesOf(type);
        _candidates.Clear();
        for (int i = 0; i < all.Count; i++) if (!EmojyInJob.Contains(all[i])) _candidates.Add(all[i]);
        var pool = _candidates.Count > 0 ? _candidates : all;
        var drawn = Utils.RandomElement(pool);
        if (drawn is null) return null;
        EmojyInJob.Add(drawn);
        if (EmojyInJob.Count > data.EmojyStackSize) EmojyInJob.RemoveAt(0);
        return drawn;
    }
}
