using System.Linq.Expressions;
using System.Reflection;
using JWorld = Jitter2.World;

namespace Elemancer.Engine;

/// <summary>
/// Bigger broad-phase pair tables made at load, moved in once the crowd is dense enough to keep them. The solver
/// shrinks a table of more than <see cref="TrimFloor"/> slots as soon as it holds under an eighth of its slots, and
/// doubles one that is half full: a crowd that starts spread out has its load-time table cut back at the first step
/// and grown again, twice at 1,200 enemies, in the middle of play. Moving the pairs into a spare made at load keeps
/// that out of steady play. Best effort like the rest of <see cref="SolverReserve"/>: when the table is not where it
/// is expected, nothing is made and the solver sizes its table itself.
/// </summary>
internal sealed class PairTableSpares
{
    /// <summary>Slots up to which the solver never shrinks its table, so no spare is kept for them.</summary>
    public const int TrimFloor = 16384;

    private readonly object _table;
    private readonly Array?[] _spares;
    private readonly Func<object, int> _count, _slots;
    private readonly Func<object, Array, Array> _moveInto;

    private PairTableSpares(object table, Type pair, Func<object, int> count, Func<object, int> slots, Func<object, Array, Array> moveInto, int upTo)
    {
        _table = table; _count = count; _slots = slots; _moveInto = moveInto;
        var spares = new List<Array?>();
        for (int size = 2 * TrimFloor; size <= upTo; size *= 2) spares.Add(Array.CreateInstance(pair, size));
        _spares = spares.ToArray();
        MostSlots = _spares.Length == 0 ? 0 : _spares[^1]!.Length;
    }

    /// <summary>Slots of the biggest table kept (0 when none is).</summary>
    public int MostSlots { get; }

    /// <summary>Spares for every table size above <see cref="TrimFloor"/> up to <paramref name="slots"/>, or null.</summary>
    public static PairTableSpares? For(JWorld world, int slots)
    {
        if (slots <= TrimFloor) return null;
        const BindingFlags Inst = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        try
        {
            var table = world.DynamicTree.GetType().GetField("potentialPairs", Inst)?.GetValue(world.DynamicTree);
            var type = table?.GetType();
            var pair = type?.GetNestedType("Pair", BindingFlags.Public | BindingFlags.NonPublic);
            var slotsField = type?.GetField("Slots", Inst);
            var countField = type?.GetField("count", Inst);
            var idField = pair?.GetField("ID", Inst);
            var add = pair is null ? null : type!.GetMethod("Add", Inst, null, new[] { pair }, null);
            if (table is null || pair is null || slotsField is null || countField is null || idField is null || add is null
                || slotsField.FieldType != pair.MakeArrayType() || countField.FieldType != typeof(int) || idField.FieldType != typeof(long))
                return null;

            var o = Expression.Parameter(typeof(object));
            var set = Expression.Convert(o, type!);
            var count = Expression.Lambda<Func<object, int>>(Expression.Field(set, countField), o).Compile();
            var length = Expression.Lambda<Func<object, int>>(Expression.ArrayLength(Expression.Field(set, slotsField)), o).Compile();

            // Empties the set onto the new table and adds back every pair the old one held, through the set's own
            // Add, so each lands where the set's own lookups look for it.
            var into = Expression.Parameter(typeof(Array));
            var s = Expression.Variable(type!);
            var old = Expression.Variable(slotsField.FieldType);
            var i = Expression.Variable(typeof(int));
            var done = Expression.Label();
            var move = Expression.Block(new[] { s, old, i },
                Expression.Assign(s, set),
                Expression.Assign(old, Expression.Field(s, slotsField)),
                Expression.Assign(Expression.Field(s, slotsField), Expression.Convert(into, slotsField.FieldType)),
                Expression.Assign(Expression.Field(s, countField), Expression.Constant(0)),
                Expression.Assign(i, Expression.Constant(0)),
                Expression.Loop(Expression.IfThenElse(Expression.LessThan(i, Expression.ArrayLength(old)),
                    Expression.Block(
                        Expression.IfThen(Expression.NotEqual(Expression.Field(Expression.ArrayAccess(old, i), idField), Expression.Constant(0L)),
                            Expression.Call(s, add, Expression.ArrayAccess(old, i))),
                        Expression.PostIncrementAssign(i)),
                    Expression.Break(done)), done),
                Expression.Convert(old, typeof(Array)));
            var moveInto = Expression.Lambda<Func<object, Array, Array>>(move, o, into).Compile();
            return new PairTableSpares(table, pair, count, length, moveInto, slots);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or MemberAccessException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>
    /// Moves the pairs into the biggest spare the crowd now fills to a fifth: well above the eighth below which the
    /// solver would shrink it again, and before the current table is half full and grows by itself. Called after
    /// each solver step; the table the pairs leave is kept as a spare when it was one.
    /// </summary>
    public void AfterStep()
    {
        int count = _count(_table), slots = _slots(_table);
        for (int k = _spares.Length - 1; k >= 0; k--)
        {
            var spare = _spares[k];
            if (spare is null || spare.Length <= slots || 5 * count < spare.Length) continue;
            _spares[k] = null;
            var left = _moveInto(_table, spare);
            for (int j = 0; j < _spares.Length; j++)
                if (_spares[j] is null && left.Length == (2 * TrimFloor) << j) { Array.Clear(left); _spares[j] = left; break; }
            return;
        }
    }
}
