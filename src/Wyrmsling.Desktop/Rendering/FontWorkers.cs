using System.Collections.Concurrent;

namespace Wyrmsling.Desktop;

/// <summary>
/// A thread of its own for rasterising font sizes ahead, ended once the start is over.
/// Not the thread pool: every thread that allocates in native code gets an allocator arena of
/// its own, whose freed pages mostly stay in the process, so the work is kept on one.
/// </summary>
internal sealed class FontWorkers : IDisposable
{
    private readonly BlockingCollection<Action> queue = new();

    public FontWorkers(int threads)
    {
        for (int i = 0; i < threads; i++)
        {
            new Thread(() =>
            {
                foreach (var work in queue.GetConsumingEnumerable()) work();
            }) { IsBackground = true, Name = "font sizes" }.Start();
        }
    }

    public Task<T> Run<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        queue.Add(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task;
    }

    /// <summary>The work queued still runs; then the threads end.</summary>
    public void Dispose() => queue.CompleteAdding();
}
