using System.Runtime.ExceptionServices;

namespace Elemancer.RaylibBackend;

/// <summary>
/// A few long-lived threads that run the parts of one job and return when all are done; the calling thread runs
/// part 0 itself. Made once, so handing out work in a frame allocates nothing.
/// </summary>
public sealed class BatchWorkers : IDisposable
{
    private readonly Thread[] _threads;
    private readonly SemaphoreSlim[] _go;
    private readonly ManualResetEventSlim _done = new(false);
    private Action<int>? _job;
    private int _pending;
    private volatile bool _stop;
    private Exception? _error;

    /// <summary>Parts that can run at once: the helper threads plus the caller.</summary>
    public int Count => _threads.Length + 1;

    public BatchWorkers(int threads)
    {
        threads = Math.Max(0, threads);
        _threads = new Thread[threads];
        _go = new SemaphoreSlim[threads];
        for (int i = 0; i < threads; i++)
        {
            _go[i] = new SemaphoreSlim(0);
            int part = i + 1;
            _threads[i] = new Thread(() => Loop(part)) { IsBackground = true, Name = $"batch-{part}" };
            _threads[i].Start();
        }
    }

    /// <summary>How many helpers suit this machine: software GL rasterises on the other cores meanwhile, so a few.</summary>
    public static int DefaultThreads => Math.Clamp(Environment.ProcessorCount / 3, 0, 5);

    /// <summary>Runs <paramref name="job"/>(0..parts-1), part 0 on the calling thread, and waits for all of them.</summary>
    public void Run(Action<int> job, int parts)
    {
        parts = Math.Clamp(parts, 1, Count);
        if (parts == 1) { job(0); return; }
        _job = job;
        _error = null;
        _done.Reset();
        Volatile.Write(ref _pending, parts - 1);
        for (int i = 1; i < parts; i++) _go[i - 1].Release();
        try { job(0); }
        finally
        {
            _done.Wait();
            _job = null;
        }
        if (_error is { } e) ExceptionDispatchInfo.Throw(e);
    }

    private void Loop(int part)
    {
        var go = _go[part - 1];
        while (true)
        {
            go.Wait();
            if (_stop) return;
            try { _job!(part); }
            catch (Exception e) { _error = e; }
            finally { if (Interlocked.Decrement(ref _pending) == 0) _done.Set(); }
        }
    }

    public void Dispose()
    {
        if (_stop) return;
        _stop = true;
        for (int i = 0; i < _go.Length; i++) _go[i].Release();
        for (int i = 0; i < _threads.Length; i++) _threads[i].Join();
        for (int i = 0; i < _go.Length; i++) _go[i].Dispose();
        _done.Dispose();
    }
}
