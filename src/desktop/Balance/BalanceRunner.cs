/*
 * Splits the plays into shares, starts one child process per share and merges what they print.
 * Each child writes one JSON result per line to standard output, and a reader task per child adds
 * it to a shared list and moves the progress bar. Run blocks until all readers have seen their
 * child exit, then either throws with the collected failures or returns the sorted results. A
 * single failed worker therefore discards the whole run, so a report is not built from partial
 * figures.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Gravelmoor.Game.Tools;

namespace Gravelmoor.Desktop.Balance;

/// <summary>
/// Shares the plays of a balance report among worker processes of this same executable, one per core at most, and
/// collects their result lines while drawing a progress bar.
/// </summary>
internal sealed class BalanceRunner(string levelList, BotSkill skill, int workers, TextWriter progress)
{
    public const string WorkerCommand = "balance-worker";

    public IReadOnlyList<BalanceRun> Run(IReadOnlyList<(int Level, int Seed)> plays)
    {
        // No more workers than plays, and at least one: 8 workers for 3 plays become 3, and an
        // empty list still gives 1, which keeps the modulo below valid.
        int count = Math.Clamp(workers, 1, Math.Max(1, plays.Count));
        // Dealt round robin, so every worker gets early and late levels alike.
        List<(int Level, int Seed)>[] shares = [.. Enumerable.Range(0, count).Select(_ => new List<(int, int)>())];
        for (int i = 0; i < plays.Count; i++)
        {
            shares[i % count].Add(plays[i]);
        }

        var results = new List<BalanceRun>(plays.Count);
        var bar = new ProgressBar(progress, plays.Count);
        var failures = new List<string>();
        Process[] processes = [.. shares.Select(Start)];
        Task[] readers = [.. processes.Select(p => Task.Run(async () =>
        {
            while (await p.StandardOutput.ReadLineAsync().ConfigureAwait(false) is { } line)
            {
                BalanceRun? run = JsonSerializer.Deserialize(line, BalanceJsonContext.Default.BalanceRun);
                // The readers run at the same time, so this lock guards both the list and the bar;
                // counting and drawing inside it keeps the shown number from going backwards.
                lock (results)
                {
                    results.Add(run!);
                    bar.Show(results.Count);
                }
            }

            string errors = await p.StandardError.ReadToEndAsync().ConfigureAwait(false);
            await p.WaitForExitAsync().ConfigureAwait(false);
            if (p.ExitCode != 0)
            {
                lock (failures)
                {
                    failures.Add($"a worker stopped with exit code {p.ExitCode}: {errors.Trim()}");
                }
            }
        }))];
        Task.WaitAll(readers);
        foreach (Process process in processes)
        {
            process.Dispose();
        }

        bar.Done();
        if (failures.Count > 0)
        {
            throw new InvalidOperationException(string.Join(Environment.NewLine, failures));
        }

        // Results arrive in whatever order the workers finish; sorting makes the outcome
        // independent of timing and of the number of workers.
        return [.. results.OrderBy(r => r.Level).ThenBy(r => r.Seed)];
    }

    /// <summary>
    /// Launches one worker with its share as arguments. ArgumentList passes each entry as a
    /// separate argument, so a level path with spaces needs no quoting.
    /// </summary>
    private Process Start(List<(int Level, int Seed)> share)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Started as `dotnet gravelmoor.dll` the process path is the dotnet host: the worker needs the assembly too.
        string self = Environment.ProcessPath!;
        start.FileName = self;
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "gravelmoor.dll"));
        }

        start.ArgumentList.Add(WorkerCommand);
        start.ArgumentList.Add("--levels");
        start.ArgumentList.Add(levelList);
        start.ArgumentList.Add("--bot-skill");
        start.ArgumentList.Add(skill.ToString());
        start.ArgumentList.Add("--plays");
        // Gives text such as "1:5,2:5", which the hidden command splits at the commas and then at
        // the colon.
        start.ArgumentList.Add(string.Join(',', share.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Level}:{p.Seed}"))));
        return Process.Start(start) ?? throw new InvalidOperationException("A balance worker could not be started.");
    }

    /// <summary>One line on the terminal, redrawn in place as plays finish.</summary>
    private sealed class ProgressBar(TextWriter output, int total)
    {
        private const int Width = 40;
        /// <summary>
        /// Starts at -1, a value no real fill can have, so the first call draws even when the bar
        /// is still empty.
        /// </summary>
        private int shownFilled = -1;

        public void Show(int done)
        {
            int filled = done * Width / Math.Max(1, total);
            // Redraws only when another cell fills, plus once at the end. With 200 plays a cell
            // stands for 5, so plays 6 to 9 write nothing.
            if (filled == shownFilled && done != total)
            {
                return;
            }

            shownFilled = filled;
            // The carriage return moves back to the start of the line, so each drawing overwrites
            // the last; Done ends the line.
            output.Write(string.Create(CultureInfo.InvariantCulture, $"\r[{new string('#', filled)}{new string('.', Width - filled)}] {done}/{total} plays"));
            output.Flush();
        }

        public void Done()
        {
            output.WriteLine();
            output.Flush();
        }
    }
}
