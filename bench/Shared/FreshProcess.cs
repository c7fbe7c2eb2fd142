using System.Diagnostics;
using System.Reflection;

namespace Bench.Shared;

/// <summary>
/// Starts the running benchmark program again in a process of its own, for measurements of a cold start.
/// Linked into each benchmark program that starts itself again.
/// </summary>
internal static class FreshProcess
{
    /// <summary>How to start this program again with <paramref name="arguments"/>, its output redirected.</summary>
    public static ProcessStartInfo ForSelf(IEnumerable<string> arguments)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("The program's own path is unknown.");
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // Run through the dotnet host, the program is its first argument.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        }
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        return start;
    }

    /// <summary>
    /// Runs this program again to its end and gives what it printed. A run that exits with a failure throws, so it is
    /// never taken for a measurement.
    /// </summary>
    public static string RunSelf(params string[] arguments)
    {
        using var child = Process.Start(ForSelf(arguments)) ?? throw new InvalidOperationException("The child did not start.");
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0)
        {
            throw new InvalidOperationException(
                $"The run with \"{string.Join(' ', arguments)}\" failed with exit code {child.ExitCode}.");
        }
        return output;
    }
}
