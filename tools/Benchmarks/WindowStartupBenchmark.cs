/*
 * Starts the built app twice per run on one fresh data folder, first as a new guest and then as
 * the returning one, and collects a list of figures for each measure. AppRun owns the process: a
 * background reader turns its "startup:" lines into named figures, while the measuring thread
 * waits for a name to appear and then reads it. CPU and memory come from the operating system's
 * process counters instead. A missed milestone ends the whole benchmark with exit code 1, and the
 * medians are printed only after all runs succeed.
 */
using System.Diagnostics;

namespace GinRummy.Benchmarks;

/// <summary>
/// The real app in a window on its embedded server, run as its own process: when its first frame
/// and its lobby reach the window (a new guest, then the same guest returning), the CPU it uses
/// while the lobby sits idle, and its resident memory in the lobby and at a table. Needs a
/// display and the app built in the same configuration as the benchmark (`dotnet build -c Release
/// src/App`). Figures are min/median/max over the runs.
/// </summary>
public static class WindowStartupBenchmark
{
    /// <summary>
    /// The pause between the table being reported and its memory being read.
    /// </summary>
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(3);
    // the app-open ad animates for a few seconds after the lobby shows; idle starts once it is gone
    private static readonly TimeSpan AdGone = TimeSpan.FromSeconds(8);
    /// <summary>
    /// The stretch over which idle CPU is averaged; a longer one evens out short bursts but adds
    /// the same time to every run.
    /// </summary>
    private static readonly TimeSpan IdleWindow = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Each run adds one value to each of the seven lists. At least one run is needed, since Print
    /// reads the first and last value of a list.
    /// </summary>
    public static int Run(int runs)
    {
        var app = FindApp();
        if (app is null)
        {
            Console.Error.WriteLine("the app is not built: run `dotnet build -c Release src/App` first");
            return 1;
        }
        var newFirst = new List<double>();
        var newLobby = new List<double>();
        var tableRss = new List<double>();
        var backFirst = new List<double>();
        var backLobby = new List<double>();
        var idleCpu = new List<double>();
        var lobbyRss = new List<double>();
        for (var run = 0; run < runs; run++)
        {
            // Both launches of a run share this folder, and each run gets a new one, so the first
            // launch finds no session left by an earlier run.
            var data = Directory.CreateTempSubdirectory("ginrummy-startup-");
            try
            {
                // a new guest: autoplay taps the guest button, then a table
                using (var first = AppRun.Start(app, data.FullName, autoplay: true))
                {
                    // Returning from here still disposes the app and runs the finally block, so a
                    // failed run also stops its process and removes its data.
                    if (!first.WaitFor("lobby", TimeSpan.FromSeconds(30))) return first.Fail("the new guest's lobby");
                    // Figure throws for a name not yet reported, so this relies on the app
                    // reporting its first frame before its lobby.
                    newFirst.Add(first.Figure("first frame"));
                    newLobby.Add(first.Figure("lobby"));
                    if (!first.WaitFor("table", TimeSpan.FromSeconds(30))) return first.Fail("the table");
                    Thread.Sleep(Settle);
                    tableRss.Add(first.ResidentMb());
                }
                // the same guest again: signed in from the stored session, then left alone in the lobby
                using var back = AppRun.Start(app, data.FullName, autoplay: false);
                // The first process has been killed and waited for by now, because its using block
                // has closed, so the two launches don't use the folder at the same time.
                if (!back.WaitFor("lobby", TimeSpan.FromSeconds(30))) return back.Fail("the returning guest's lobby");
                backFirst.Add(back.Figure("first frame"));
                backLobby.Add(back.Figure("lobby"));
                Thread.Sleep(AdGone);
                idleCpu.Add(back.CpuPercent(IdleWindow));
                lobbyRss.Add(back.ResidentMb());
            }
            finally
            {
                // The returning app is disposed on leaving the try block, before this delete; a
                // file that is still held leaves the folder behind rather than failing the run.
                try { data.Delete(recursive: true); } catch (IOException) { }
            }
        }
        Console.WriteLine($"window app on its embedded server, {runs} runs (min / median / max):");
        Print("new guest: first frame after process start", newFirst, "ms");
        Print("new guest: lobby (with autoplay's 0.8 s pause)", newLobby, "ms");
        Print("returning guest: first frame (goal < 800)", backFirst, "ms");
        Print("returning guest: lobby (goal < 1500)", backLobby, "ms");
        Print($"idle lobby CPU, {IdleWindow.TotalSeconds:F0} s after the ad, % of one core (goal < 10)", idleCpu, "%");
        Print("resident memory in the lobby (goal < 200)", lobbyRss, "MB");
        Print("resident memory at a table (goal < 200)", tableRss, "MB");
        return 0;
    }

    // tools/Benchmarks/bin/<configuration>/<framework>/ → src/App/bin/<configuration>/<framework>/
    private static string? FindApp()
    {
        // The trailing separator is cut so that Name and Parent describe the framework folder and
        // the configuration folder above it.
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = here.Name;
        var configuration = here.Parent?.Name;
        for (var dir = here; dir is not null; dir = dir.Parent)
        {
            // Walks up until a folder holds the solution file. From bin/Release/net10.0 it looks
            // for the app under the same two names, so a Release benchmark doesn't measure a Debug
            // app.
            if (!File.Exists(Path.Combine(dir.FullName, "GinRummy.slnx")) || configuration is null) continue;
            var app = Path.Combine(dir.FullName, "src", "App", "bin", configuration, framework, OperatingSystem.IsWindows() ? "ginrummy.exe" : "ginrummy");
            return File.Exists(app) ? app : null;
        }
        return null;
    }

    private static void Print(string what, List<double> values, string unit)
    {
        // Sorts a copy. The median is the element at Count / 2, so for four values it is the
        // third, not an average of the middle two.
        var sorted = values.Order().ToList();
        Console.WriteLine($"  {what,-58} {sorted[0],7:F0} / {sorted[sorted.Count / 2],7:F0} / {sorted[^1],7:F0} {unit}");
    }

    /// <summary>One app process reporting its start-up on stdout.</summary>
    private sealed class AppRun : IDisposable
    {
        private readonly Process _process;
        private readonly Dictionary<string, double> _figures = new();
        /// <summary>
        /// Guards _figures, which the output callback writes on another thread while the measuring
        /// thread reads it.
        /// </summary>
        private readonly Lock _gate = new();

        private AppRun(Process process) => _process = process;

        public static AppRun Start(string app, string dataDir, bool autoplay)
        {
            var info = new ProcessStartInfo(app)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { "play", "--data", dataDir, "--startup-report", "--size", "1280x720" }) info.ArgumentList.Add(a);
            if (autoplay) info.ArgumentList.Add("--autoplay");
            var process = new Process { StartInfo = info };
            var run = new AppRun(process);
            // The handler is attached before the process starts and reading begins, so early lines
            // are not lost.
            process.OutputDataReceived += (_, e) => run.Read(e.Data);
            // Error output is read and dropped; if nobody emptied the redirected pipe, it could
            // fill up and block the app.
            process.ErrorDataReceived += (_, _) => { };
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            return run;
        }

        // "startup: lobby 1234 ms after process start"
        private void Read(string? line)
        {
            if (line is null || !line.StartsWith("startup: ", StringComparison.Ordinal)) return;
            var rest = line["startup: ".Length..];
            var ms = rest.IndexOf(" ms", StringComparison.Ordinal);
            // Searching backwards from " ms" finds the space before the number, so names may
            // contain spaces: "first frame 612 ms" gives "first frame" and 612.
            var space = ms < 0 ? -1 : rest.LastIndexOf(' ', ms - 1);
            if (space < 0 || !double.TryParse(rest[(space + 1)..ms], out var value)) return;
            // A name reported again replaces its earlier value.
            lock (_gate) _figures[rest[..space]] = value;
        }

        /// <summary>
        /// Polls every 20 ms until the figure exists, and gives up early when the process has
        /// exited. The polling doesn't blur the result, since the time itself was measured and
        /// printed by the app.
        /// </summary>
        public bool WaitFor(string what, TimeSpan timeout)
        {
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed < timeout)
            {
                lock (_gate)
                    if (_figures.ContainsKey(what)) return true;
                if (_process.HasExited) return false;
                Thread.Sleep(20);
            }
            return false;
        }

        public double Figure(string what)
        {
            lock (_gate) return _figures[what];
        }

        /// <summary>
        /// CPU time used divided by wall time, as a percentage of one core: 500 ms over 10,000 ms
        /// gives 5, and several busy threads can pass 100. The real elapsed time is used because
        /// Sleep may overrun.
        /// </summary>
        public double CpuPercent(TimeSpan window)
        {
            _process.Refresh();
            var before = _process.TotalProcessorTime;
            var watch = Stopwatch.StartNew();
            Thread.Sleep(window);
            // Process caches its counters, so without this refresh the second reading could repeat
            // the first.
            _process.Refresh();
            return (_process.TotalProcessorTime - before).TotalMilliseconds / watch.Elapsed.TotalMilliseconds * 100;
        }

        public double ResidentMb()
        {
            _process.Refresh();
            return _process.WorkingSet64 / (1024.0 * 1024.0);
        }

        public int Fail(string what)
        {
            Console.Error.WriteLine($"the app did not reach {what} (exited: {_process.HasExited})");
            return 1;
        }

        public void Dispose()
        {
            // Child processes are killed too, and the wait that follows lets the process end
            // before the caller deletes its data folder.
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
            _process.Dispose();
        }
    }
}
