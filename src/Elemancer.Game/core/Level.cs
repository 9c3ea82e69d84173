using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Core;

/// <summary>Root component of a level: its arenas in play order and the data it was built from.</summary>
public sealed class Level : Component
{
    private IArena[] _arenas = Array.Empty<IArena>();

    public IArena[] Arenas => _arenas;

    /// <summary>The authored data of this level (null for levels built in code).</summary>
    public LevelData? Data { get; internal set; }

    public void SetArenas(IArena[] arenas) => _arenas = arenas ?? Array.Empty<IArena>();
}
