namespace Sunplume.Engine.Storage;

/// <summary>
/// Writes files off the main thread: the caller hands over the new content of its file and carries
/// on, and one pool thread at a time writes the newest content of each file through
/// <see cref="AtomicFile"/>, so a crash still leaves the old or the new file. Content handed over
/// while its file waits replaces what was waiting. Nothing here allocates once a file's buffer
/// has grown to its size.
/// </summary>
internal sealed class BackgroundWrites : IThreadPoolWorkItem
{
    private static readonly BackgroundWrites worker = new();
    private static readonly object gate = new();
    private static readonly Queue<PendingFile> due = new();
    private static bool running;
    private byte[] scratch = new byte[1024];

    /// <summary>One file's waiting content and the last failure to write it.</summary>
    internal sealed class PendingFile(string path)
    {
        public string Path { get; } = path;
        internal byte[] Content = new byte[1024];
        internal int Length;
        internal bool Queued;
        internal Exception? Failure;
    }

    public static void Write(PendingFile file, ReadOnlySpan<byte> content)
    {
        lock (gate)
        {
            if (file.Content.Length < content.Length) file.Content = new byte[content.Length * 2];
            content.CopyTo(file.Content);
            file.Length = content.Length;
            if (!file.Queued)
            {
                file.Queued = true;
                due.Enqueue(file);
            }
            if (running) return;
            running = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(worker, preferLocal: false);
    }

    /// <summary>Waits until every content handed over is on disk (or has failed).</summary>
    public static void Drain()
    {
        lock (gate)
            while (running) Monitor.Wait(gate);
    }

    /// <summary>The failure of the file's last write, taken (null when it succeeded).</summary>
    public static Exception? TakeFailure(PendingFile file)
    {
        lock (gate)
        {
            var failure = file.Failure;
            file.Failure = null;
            return failure;
        }
    }

    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            PendingFile file;
            int length;
            lock (gate)
            {
                if (due.Count == 0)
                {
                    running = false;
                    Monitor.PulseAll(gate);
                    return;
                }
                file = due.Dequeue();
                file.Queued = false;
                length = file.Length;
                if (scratch.Length < length) scratch = new byte[file.Content.Length];
                file.Content.AsSpan(0, length).CopyTo(scratch);
            }
            try
            {
                AtomicFile.WriteCreatingFolder(file.Path, scratch.AsSpan(0, length));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                lock (gate) file.Failure = e;
            }
        }
    }
}
