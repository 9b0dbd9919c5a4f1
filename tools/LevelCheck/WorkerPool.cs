using System.Diagnostics;

namespace LevelCheck;

/// <summary>
/// Runs requests in worker processes of this program, as many at a time as asked: one process per
/// request, so that every level starts from statics no other level has touched. A worker reads its one
/// request line and answers with a line starting "R" and a tab.
/// </summary>
public static class WorkerPool
{
    /// <summary>Each request's level and answer line (null when the worker stopped without one), in the order they finish.</summary>
    public static List<(int Level, string? Line)> Run(string? assets, int jobs, IReadOnlyList<string> workerArgs, IEnumerable<(int Level, string Line)> requests)
    {
        var queue = new Queue<(int Level, string Line)>(requests);
        var answers = new List<(int, string?)>();
        var gate = new Lock();
        // One start record a thread: a shared one's environment is filled in lazily, and not safely from two threads.
        void Work()
        {
            var start = new ProcessStartInfo(Environment.ProcessPath!)
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
            {
                start.ArgumentList.Add(typeof(WorkerPool).Assembly.Location);
            }

            start.ArgumentList.Add("--worker");
            foreach (var arg in workerArgs)
            {
                start.ArgumentList.Add(arg);
            }

            if (assets is not null)
            {
                start.ArgumentList.Add("--assets");
                start.ArgumentList.Add(assets);
            }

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

                using var process = Process.Start(start)!;
                process.StandardInput.WriteLine(request.Line);
                process.StandardInput.Close();
                string? line;
                while ((line = process.StandardOutput.ReadLine()) is not null && !line.StartsWith("R\t", StringComparison.Ordinal))
                {
                }

                process.WaitForExit();
                lock (gate)
                {
                    answers.Add((request.Level, line));
                }
            }
        }

        Task.WaitAll([.. Enumerable.Range(0, Math.Max(1, Math.Min(jobs, queue.Count))).Select(_ => Task.Run(Work))]);
        return answers;
    }
}
