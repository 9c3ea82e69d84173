using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Elemancer.Engine;

/// <summary>
/// Asks the processor to start loading an object the walk will reach a few entries on. The engine's per-step walks
/// go over thousands of objects spread across the heap and wait on memory more than they compute; a hint is
/// harmless when the object has since moved.
/// </summary>
internal static class CacheHint
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Prefetch(object? o)
    {
        if (o is null || !Sse.IsSupported) return;
        Sse.Prefetch0(*(void**)Unsafe.AsPointer(ref o));
    }
}
