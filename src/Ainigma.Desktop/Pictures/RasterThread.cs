using System.Collections.Concurrent;

namespace Ainigma.Desktop.Pictures;

/// <summary>
/// One background thread that rasterises pictures in the order asked. A single thread keeps the native allocator's
/// memory in one place (pool threads would each grow an arena of their own over a long run), and pictures never
/// compete with each other for the processor.
/// </summary>
public sealed class RasterThread : IDisposable
{
    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;

    public RasterThread()
    {
        _thread = new Thread(Run) { IsBackground = true, Name = "Picture rasteriser" };
        _thread.Start();
    }

    public Task<T> Run<T>(Func<T> job)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _work.Add(() =>
        {
            try { done.SetResult(job()); }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task;
    }

    private void Run()
    {
        foreach (var job in _work.GetConsumingEnumerable()) job();
    }

    public void Dispose() => _work.CompleteAdding();
}
