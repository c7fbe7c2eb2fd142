using System.Diagnostics;

namespace BootStartup;

/// <summary>
/// One program run, timed from just before its process starts to the arrival of each of its marker lines (the
/// first line containing each marker). Waits for the program to end.
/// </summary>
public static class TimedRun
{
    public static IReadOnlyDictionary<string, double> Measure(IReadOnlyList<string> arguments, params string[] markers)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }
        var seen = new Dictionary<string, double>();
        var output = new List<string>();
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            var at = clock.Elapsed.TotalMilliseconds;
            output.Add(line);
            foreach (var marker in markers)
            {
                if (!seen.ContainsKey(marker) && line.Contains(marker, StringComparison.Ordinal))
                {
                    seen[marker] = at;
                }
            }
        }
        process.WaitForExit();
        var missing = markers.Where(m => !seen.ContainsKey(m)).ToArray();
        if (process.ExitCode != 0 || missing.Length > 0)
        {
            throw new InvalidOperationException(
                $"{Path.GetFileName(arguments[0])} exited ({process.ExitCode}) without \"{string.Join("\", \"", missing)}\":\n" + string.Join('\n', output));
        }
        return seen;
    }
}
