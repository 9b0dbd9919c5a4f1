namespace LevelCheck;

/// <summary>
/// Answers requests on threads of this process, as many at a time as asked. Each level plays in a runtime
/// of its own, made on the thread that answers it, and the game's state belongs to that runtime: no level
/// meets what another left behind.
/// </summary>
public static class WorkerPool
{
    /// <summary>A level's searches and replays nest deeply; a thread gets the stack the main thread has.</summary>
    private const int StackBytes = 8 * 1024 * 1024;

    /// <summary>Each request's level and answer line (null when answering it failed), in the order they finish.</summary>
    public static List<(int Level, string? Line)> Run(int jobs, Func<string, string?> answer, IEnumerable<(int Level, string Line)> requests)
    {
        var queue = new Queue<(int Level, string Line)>(requests);
        var answers = new List<(int, string?)>();
        var gate = new Lock();
        void Work()
        {
            while (true)
            {
                (int Level, string Line) request;
                lock (gate)
                {
                    if (queue.Count == 0)
                    {
                        return;
                    }

                    request = queue.Dequeue();
                }

                string? line;
                try
                {
                    line = answer(request.Line);
                }
                catch (Exception e)
                {
                    Console.Error.WriteLine($"level {request.Level}: {e.GetType().Name} {e.Message}");
                    line = null;
                }

                lock (gate)
                {
                    answers.Add((request.Level, line));
                }
            }
        }

        var threads = Enumerable.Range(0, Math.Max(1, Math.Min(jobs, queue.Count)))
            .Select(i => new Thread(Work, StackBytes) { Name = "level " + i, IsBackground = true })
            .ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        return answers;
    }
}
