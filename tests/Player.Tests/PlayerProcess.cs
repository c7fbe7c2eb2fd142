using System.Diagnostics;
using System.Text;
using Platform.Window.Hosting;

namespace Player.Tests;

/// <summary>Runs the built player as its own process (a window wants the main thread, and one per process).</summary>
internal static class PlayerProcess
{
    // How often a run is started again whose window the display refused (see Run).
    private const int WindowAttempts = 3;

    public sealed record Outcome(int ExitCode, string Output, string Errors);

    public static Outcome Run(params string[] arguments) => Run(null, arguments);

    /// <param name="whileRunning">Called with the process once it has printed <paramref name="arguments"/>' first line.</param>
    public static Outcome Run(Action<Process>? whileRunning, params string[] arguments)
    {
        // A shared virtual display with many test processes opening windows at once now and then refuses a
        // connection or a graphics context; the player then stops before its first frame with its own exit code and
        // the display's reason. That is the test machine, not the player, so such a run is started again, a few
        // times at most; the reasons stay in the outcome should it keep failing.
        var refused = "";
        for (var attempt = 1; ; attempt++)
        {
            var outcome = RunOnce(whileRunning, null, arguments);
            if (outcome.ExitCode != WindowHost.OpenFailedExitCode || attempt == WindowAttempts)
            {
                return outcome with { Errors = refused + outcome.Errors };
            }
            refused += $"(attempt {attempt} got no window)\n{outcome.Errors}";
            Thread.Sleep(200 * attempt);
        }
    }

    /// <summary>One run with some environment variables changed (null removes one), never started again.</summary>
    public static Outcome RunWithEnvironment(IReadOnlyDictionary<string, string?> environment, params string[] arguments) =>
        RunOnce(null, environment, arguments);

    /// <summary>One run with some environment variables changed, and <paramref name="whileRunning"/> as in <see cref="Run(Action{Process}?, string[])"/>.</summary>
    public static Outcome RunWithEnvironment(IReadOnlyDictionary<string, string?> environment, Action<Process> whileRunning,
        params string[] arguments) => RunOnce(whileRunning, environment, arguments);

    /// <summary>
    /// Reads a running player's output line by line into <paramref name="seen"/> until a line contains
    /// <paramref name="text"/> (true) or the output ends (false). For the callback of a run.
    /// </summary>
    public static bool ReadUntil(Process process, StringBuilder seen, string text)
    {
        while (process.StandardOutput.ReadLine() is { } line)
        {
            seen.AppendLine(line);
            if (line.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>One run of the player at <paramref name="playerDll"/> in place of the one built beside the tests.</summary>
    public static Outcome RunPlayerAt(string playerDll, IReadOnlyDictionary<string, string?> environment, params string[] arguments) =>
        RunOnce(null, environment, arguments, playerDll);

    private static Outcome RunOnce(Action<Process>? whileRunning, IReadOnlyDictionary<string, string?>? environment, string[] arguments,
        string? playerDll = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(playerDll ?? Path.Combine(AppContext.BaseDirectory, "Player.dll"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            start.Environment[name] = value;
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
