using System.Diagnostics;

namespace Player.Tests;

/// <summary>
/// A virtual X display of a test's own, so that pointer input sent to it reaches its one window and never a window of
/// a test running beside it. xdotool sends that input.
/// </summary>
internal sealed class PrivateDisplay : IDisposable
{
    private static readonly TimeSpan ToolLimit = TimeSpan.FromSeconds(30);

    private readonly Process _server;

    public PrivateDisplay()
    {
        // The server picks a free display number and writes it once it accepts connections.
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { "-displayfd", "1", "-screen", "0", "720x1080x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(argument);
        }
        _server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        var number = _server.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number))
        {
            _server.WaitForExit(5_000);
            throw new InvalidOperationException($"Xvfb gave no display (exit code {(_server.HasExited ? _server.ExitCode : -1)})");
        }
        Name = ":" + number.Trim();
    }

    /// <summary>The value for DISPLAY.</summary>
    public string Name { get; }

    /// <summary>Runs xdotool on this display with <paramref name="arguments"/>; fails the test when it fails.</summary>
    public void XdoTool(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = Name;
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using var tool = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        var errors = tool.StandardError.ReadToEndAsync();
        var output = tool.StandardOutput.ReadToEndAsync();
        if (!tool.WaitForExit(ToolLimit))
        {
            tool.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', arguments)} did not end within {ToolLimit.TotalSeconds} s");
        }
        Assert.True(tool.ExitCode == 0, $"xdotool {string.Join(' ', arguments)}: exit code {tool.ExitCode}\n{output.Result}{errors.Result}");
    }

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit(5_000);
        }
        _server.Dispose();
    }
}
