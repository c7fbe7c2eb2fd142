using System.Diagnostics;

namespace Player.Tests;

/// <summary>Runs the built player as its own process (a window wants the main thread, and one per process).</summary>
internal static class PlayerProcess
{
    public sealed record Outcome(int ExitCode, string Output, string Errors);

    public static Outcome Run(params string[] arguments) => Run(null, arguments);

    /// <param name="whileRunning">Called with the process once it has printed <paramref name="arguments"/>' first line.</param>
    public static Outcome Run(Action<Process>? whileRunning, params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Player.dll"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        var firstLine = "";
        if (whileRunning is not null)
        {
            firstLine = (process.StandardOutput.ReadLine() ?? "") + "\n";
            whileRunning(process);
        }
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The player did not exit within a minute:\n" + output.Result);
        }
        return new Outcome(process.ExitCode, firstLine + output.Result, errors.Result);
    }
}
