/*
 * Keeps times and byte counts in two ring buffers sharing one write position, so a frame has the
 * same index in both; averages and the worst are recomputed on each read.
 */
namespace Nimbrel.Desktop.Host;

/// <summary>
/// The last 120 frames' durations and managed allocations, for the debug overlay. Recording a
/// frame allocates nothing.
/// </summary>
public sealed class FrameStats
{
    public const int Window = 120;

    private readonly double[] _seconds = new double[Window];
    private readonly long[] _bytes = new long[Window];
    /// <summary>
    /// The slot written next; the newest frame is one behind it, wrapping, so at 0 the newest is
    /// slot 119.
    /// </summary>
    private int _next;
    private int _count;

    public int Count => _count;

    public void Record(double frameSeconds, long allocatedBytes)
    {
        _seconds[_next] = frameSeconds;
        _bytes[_next] = allocatedBytes;
        _next = (_next + 1) % Window;
        // Slots fill from 0 up, so the first _count are the recorded ones, even after wrapping.
        if (_count < Window)
        {
            _count++;
        }
    }

    public double MeanSeconds
    {
        get
        {
            double sum = 0;
            for (int i = 0; i < _count; i++)
            {
                sum += _seconds[i];
            }
            // Before any frame, 0 instead of the NaN that 0.0 / 0 gives.
            return _count == 0 ? 0 : sum / _count;
        }
    }

    public double WorstSeconds
    {
        get
        {
            double worst = 0;
            for (int i = 0; i < _count; i++)
            {
                worst = Math.Max(worst, _seconds[i]);
            }
            return worst;
        }
    }

    public double MeanBytes
    {
        get
        {
            long sum = 0;
            for (int i = 0; i < _count; i++)
            {
                sum += _bytes[i];
            }
            // The cast keeps the fraction: 3 bytes over 2 frames is 1.5, not 1.
            return _count == 0 ? 0 : (double)sum / _count;
        }
    }

    /// <summary>Bytes allocated in the most recent frame.</summary>
    public long LastBytes => _count == 0 ? 0 : _bytes[(_next + Window - 1) % Window];
}
