using System.Runtime.ExceptionServices;

namespace Nimbrel.Desktop.Audio;

/// <summary>
/// Runs a batch of independent rendering jobs on every core, the calling thread included, and
/// returns when all are done. A hand-rolled loop on the thread pool rather than Parallel.For:
/// the first Parallel.For in a process costs tens of milliseconds before it runs anything, more
/// than all of the synthesis, and start-up is exactly when the sounds are made.
/// </summary>
internal sealed class SynthesisWork : IThreadPoolWorkItem
{
    private readonly Action<int> _job;
    private readonly int _count;
    private int _next = -1;
    private int _remaining;
    private ExceptionDispatchInfo? _failure;

    private SynthesisWork(int count, Action<int> job)
    {
        _count = count;
        _remaining = count;
        _job = job;
    }

    /// <summary>Calls <paramref name="job"/> once for each index below <paramref name="count"/>, in no fixed order.</summary>
    public static void For(int count, Action<int> job)
    {
        if (count <= 0)
        {
            return;
        }

        var work = new SynthesisWork(count, job);
        int helpers = Math.Min(count, Environment.ProcessorCount) - 1;
        for (int i = 0; i < helpers; i++)
        {
            ThreadPool.UnsafeQueueUserWorkItem(work, preferLocal: false);
        }

        work.Execute();

        // The last jobs are at most a few milliseconds long, so spinning beats an event here;
        // no Sleep(1) either, as that alone could double the wait.
        var spinner = default(SpinWait);
        while (Volatile.Read(ref work._remaining) > 0)
        {
            spinner.SpinOnce(sleep1Threshold: -1);
        }

        work._failure?.Throw();
    }

    /// <summary>Takes jobs until none are left; a helper that starts late simply finds nothing to do.</summary>
    public void Execute()
    {
        int index;
        while ((index = Interlocked.Increment(ref _next)) < _count)
        {
            try
            {
                _job(index);
            }
            catch (Exception ex)
            {
                Interlocked.CompareExchange(ref _failure, ExceptionDispatchInfo.Capture(ex), null);
            }

            Interlocked.Decrement(ref _remaining);
        }
    }
}
