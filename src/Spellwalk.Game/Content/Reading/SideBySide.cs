namespace Content.Reading;

/// <summary>
/// Runs the reading of content files, and the other work of a start, side by side on threads of their own. Not
/// <see cref="Parallel"/> or the pool: its first use in a process costs 20–30 ms of compiling and waking it, more than
/// the files it would read at a start, and many sessions starting at once (tests, balance trials) never wait for one.
/// </summary>
internal static class SideBySide
{
    // A start reads some ten files of a kind; more threads than this only wait for one another in the runtime.
    private const int MaximumThreads = 4;

    /// <summary>Runs every piece of <paramref name="work"/>, the first on this thread, and returns when all are done.</summary>
    public static void Invoke(params Action[] work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (work.Length == 0)
            return;
        var others = new Task[work.Length - 1];
        for (var i = 1; i < work.Length; i++)
            others[i - 1] = Start(work[i]);
        try
        {
            work[0]();
        }
        finally
        {
            Task.WaitAll(others);
        }
    }

    /// <summary>Calls <paramref name="body"/> once for every index below <paramref name="count"/>, in no set order.</summary>
    public static void For(int count, Action<int> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var next = -1;
        void Drain()
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < count)
                body(i);
        }
        var helpers = new Task[Math.Max(0, Math.Min(count, MaximumThreads) - 1)];
        for (var i = 0; i < helpers.Length; i++)
            helpers[i] = Start(Drain);
        try
        {
            Drain();
        }
        finally
        {
            Task.WaitAll(helpers);
        }
    }

    /// <summary>Starts <paramref name="work"/> on a thread of its own; its result is the task's.</summary>
    public static Task<T> Start<T>(Func<T> work) =>
        Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Starts <paramref name="work"/> on a thread of its own.</summary>
    public static Task Start(Action work) =>
        Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
}
