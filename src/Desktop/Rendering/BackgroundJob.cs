using System.Runtime.ExceptionServices;

namespace Desktop.Rendering;

/// <summary>
/// Runs one piece of work on a long-lived helper thread while the caller goes on with something else:
/// <see cref="Start"/> hands it over, <see cref="Wait"/> returns once it is done. The thread is made once and
/// waits between runs, so a run allocates nothing. A failure of the work is raised again by <see cref="Wait"/>.
/// </summary>
internal sealed class BackgroundJob : IDisposable
{
    private readonly Action _work;
    private readonly Thread _thread;
    private readonly SemaphoreSlim _start = new(0);
    private readonly ManualResetEventSlim _finished = new(true);
    private volatile bool _stopping;
    private bool _running;
    private Exception? _failure;

    public BackgroundJob(Action work, string name)
    {
        _work = work;
        _thread = new Thread(Loop) { IsBackground = true, Name = name };
        _thread.Start();
    }

    /// <summary>Starts the work; the previous run must have been waited for.</summary>
    public void Start()
    {
        if (_running) throw new InvalidOperationException("The job is still running; wait for it before starting it again.");
        _running = true;
        _failure = null;
        _finished.Reset();
        _start.Release();
    }

    /// <summary>Waits until the work started last is done (at once when none is running).</summary>
    public void Wait()
    {
        if (!_running) return;
        _finished.Wait();
        _running = false;
        if (_failure is { } failure) ExceptionDispatchInfo.Throw(failure);
    }

    public void Dispose()
    {
        _finished.Wait();
        _stopping = true;
        _start.Release();
        _thread.Join();
        _start.Dispose();
        _finished.Dispose();
    }

    private void Loop()
    {
        while (true)
        {
            _start.Wait();
            if (_stopping) return;
            try
            {
                _work();
            }
            catch (Exception e)
            {
                _failure = e;
            }
            _finished.Set();
        }
    }
}
