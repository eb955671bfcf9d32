using System.Globalization;
using System.Runtime.ExceptionServices;

namespace Laneweaver.TestSupport;

/// <summary>
/// Counts what the current thread allocates over a stretch of frames and, so that a failure says more than
/// a number, what else happened meanwhile: the first frame that allocated, the collections that ran and
/// the exceptions thrown on this thread (caught or not). Reading it allocates nothing; only
/// <see cref="Describe"/> does, after the stretch.
/// </summary>
internal sealed class AllocationWatch : IDisposable
{
    private readonly int thread = Environment.CurrentManagedThreadId;
    private readonly string?[] exceptions = new string?[4];
    private int exceptionCount;
    private long startBytes;
    private long lastMark;
    private int firstFrame;
    private long firstFrameBytes;
    private int gen0;
    private int gen1;
    private int gen2;
    private bool ended;
    private long endBytes;
    private int end0;
    private int end1;
    private int end2;

    public AllocationWatch()
    {
        AppDomain.CurrentDomain.FirstChanceException += OnException;
        Begin();
    }

    /// <summary>Starts a stretch: what this thread allocates counts from here.</summary>
    public void Begin()
    {
        ended = false;
        exceptionCount = 0;
        firstFrame = -1;
        firstFrameBytes = 0;
        gen0 = GC.CollectionCount(0);
        gen1 = GC.CollectionCount(1);
        gen2 = GC.CollectionCount(2);
        startBytes = GC.GetAllocatedBytesForCurrentThread();
        lastMark = startBytes;
    }

    /// <summary>Ends the stretch and returns the bytes this thread allocated in it; what runs after (the test's own checks) is not counted.</summary>
    public long End()
    {
        endBytes = GC.GetAllocatedBytesForCurrentThread();
        end0 = GC.CollectionCount(0);
        end1 = GC.CollectionCount(1);
        end2 = GC.CollectionCount(2);
        ended = true;
        return endBytes - startBytes;
    }

    /// <summary>Marks the end of frame <paramref name="frame"/> of the stretch.</summary>
    public void Frame(int frame)
    {
        var now = GC.GetAllocatedBytesForCurrentThread();
        if (firstFrame < 0 && now != lastMark)
        {
            firstFrame = frame;
            firstFrameBytes = now - lastMark;
        }

        lastMark = now;
    }

    /// <summary>What the stretch allocated and what happened meanwhile, for a failure message.</summary>
    public string Describe()
    {
        if (!ended)
        {
            End();
        }

        var bytes = endBytes - startBytes;
        var c0 = end0 - gen0;
        var c1 = end1 - gen1;
        var c2 = end2 - gen2;
        var text = string.Create(CultureInfo.InvariantCulture, $"{bytes} B allocated on thread {thread}");
        if (firstFrame >= 0)
        {
            text += string.Create(CultureInfo.InvariantCulture, $", first in frame {firstFrame} ({firstFrameBytes} B)");
        }

        text += string.Create(CultureInfo.InvariantCulture, $"; collections meanwhile: gen0 {c0}, gen1 {c1}, gen2 {c2}; exceptions on this thread: ");
        if (exceptionCount == 0)
        {
            return text + "none";
        }

        var shown = Math.Min(exceptionCount, exceptions.Length);
        return text + exceptionCount.ToString(CultureInfo.InvariantCulture) + " (" + string.Join("; ", exceptions[..shown]) + ")";
    }

    public void Dispose() => AppDomain.CurrentDomain.FirstChanceException -= OnException;

    private void OnException(object? sender, FirstChanceExceptionEventArgs e)
    {
        if (Environment.CurrentManagedThreadId != thread)
        {
            return;
        }

        if (exceptionCount < exceptions.Length)
        {
            exceptions[exceptionCount] = e.Exception.GetType().Name + ": " + e.Exception.Message;
        }

        exceptionCount++;
    }
}
