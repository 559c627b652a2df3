using System.Runtime.ExceptionServices;

namespace Desktop.Rendering;

/// <summary>
/// Runs one piece of work for each index 0..count-1 on a few long-lived helper threads and the calling thread
/// together, and returns when all are done. The threads are made once and wait between runs, so a run allocates
/// nothing. A failure in any piece is raised again on the calling thread once the run has finished.
/// </summary>
internal sealed class WorkSplitter : IDisposable
{
    private readonly Action<int> _work;
    private readonly Thread[] _helpers;
    private readonly SemaphoreSlim _start = new(0);
    private readonly ManualResetEventSlim _finished = new(false);
    private int _count;
    private int _next;
    private int _running;
    private volatile bool _stopping;
    private Exception? _failure;

    /// <param name="work">The piece of work for one index; it must be safe to run for different indices at once.</param>
    /// <param name="helpers">Helper threads besides the caller (0 runs everything on the caller).</param>
    public WorkSplitter(Action<int> work, int helpers)
    {
        _work = work;
        _helpers = new Thread[Math.Max(0, helpers)];
        for (var i = 0; i < _helpers.Length; i++)
        {
            _helpers[i] = new Thread(HelperLoop) { IsBackground = true, Name = $"Mesh writer {i + 1}" };
            _helpers[i].Start();
        }
    }

    /// <summary>Helper threads worth having on this machine: a few, leaving cores to the GL driver's own threads.</summary>
    public static int SuggestedHelpers => Math.Clamp(Environment.ProcessorCount / 4, 0, 3);

    public void Run(int count)
    {
        if (count <= 0) return;
        _count = count;
        _next = -1;
        _failure = null;
        if (_helpers.Length == 0 || count == 1)
        {
            Drain();
        }
        else
        {
            _finished.Reset();
            Volatile.Write(ref _running, _helpers.Length);
            _start.Release(_helpers.Length);
            Drain();
            _finished.Wait();
        }
        if (_failure is { } failure) ExceptionDispatchInfo.Throw(failure);
    }

    public void Dispose()
    {
        _stopping = true;
        if (_helpers.Length > 0) _start.Release(_helpers.Length);
        foreach (var t in _helpers) t.Join();
        _start.Dispose();
        _finished.Dispose();
    }

    private void HelperLoop()
    {
        while (true)
        {
            _start.Wait();
            if (_stopping) return;
            Drain();
            if (Interlocked.Decrement(ref _running) == 0) _finished.Set();
        }
    }

    private void Drain()
    {
        int i;
        while ((i = Interlocked.Increment(ref _next)) < _count)
        {
            try
            {
                _work(i);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref _failure, e, null);
            }
        }
    }
}
