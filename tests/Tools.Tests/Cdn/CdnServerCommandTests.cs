/*
 * Runs the server program as a separate process and judges it from outside, by its output, its
 * exit code and its answers over HTTP. StartServer launches it through the dotnet host, and the
 * first output line, matched by ListeningLine, tells a test that the server is up and where. Waits
 * on the server's start and on its own exit are limited to 30 seconds, so a hang becomes a
 * failure.
 */
using System.Diagnostics;
using System.Net;
using System.Text.RegularExpressions;

namespace Tools.Tests.Cdn;

public sealed partial class CdnServerCommandTests : IDisposable
{
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("cdn-cli-");

    public void Dispose() => _temp.Delete(recursive: true);

    [Fact]
    public async Task Prints_its_url_first_serves_the_folder_and_applies_a_faults_file_and_a_rate()
    {
        string root = Path.Combine(_temp.FullName, "www");
        Directory.CreateDirectory(root);
        await File.WriteAllTextAsync(Path.Combine(root, "version.txt"), "2.0");
        string faults = Path.Combine(_temp.FullName, "faults.json");
        // With "first" at 1 the rule covers a single request: the first fetch below gets 503, the
        // second gets the file.
        await File.WriteAllTextAsync(faults, """{ "rules": [ { "path": "version", "fault": "error", "status": 503, "first": 1 } ] }""");

        using Process server = StartServer("--root", root, "--faults", faults, "--rate", "100MiB");
        try
        {
            string? first = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Match match = ListeningLine().Match(first ?? "");
            // The message is built even when the match succeeds, so ErrorsOf must return at once
            // while the server is still running.
            Assert.True(match.Success, $"unexpected first line: {first}; stderr: {await ErrorsOf(server)}");

            using var client = new HttpClient { BaseAddress = new Uri(match.Groups[1].Value) };
            using (HttpResponseMessage faulted = await client.GetAsync("version.txt"))
            {
                Assert.Equal(HttpStatusCode.ServiceUnavailable, faulted.StatusCode);
            }

            Assert.Equal("2.0", await client.GetStringAsync("version.txt"));
        }
        finally
        {
            // Disposing a Process does not end it, so it is killed even after a failed assertion,
            // and awaited before Dispose deletes the folder it serves.
            server.Kill(entireProcessTree: true);
            await server.WaitForExitAsync();
        }
    }

    [Fact]
    public async Task Stops_in_order_on_sigterm()
    {
        using Process server = StartServer("--root", _temp.FullName);
        string? first = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Matches(ListeningLine(), first ?? "");

        // Process.Kill would end the server without letting it react, so the kill program sends
        // the signal that asks it to stop.
        using (Process kill = Process.Start("kill", ["-TERM", server.Id.ToString()]))
        {
            await kill.WaitForExitAsync();
        }

        await server.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(0, server.ExitCode);
    }

    [Fact]
    public async Task Refuses_a_missing_folder_a_broken_faults_file_or_a_rate_it_cannot_read_with_a_message()
    {
        string broken = Path.Combine(_temp.FullName, "broken.json");
        await File.WriteAllTextAsync(broken, "{ not json");

        foreach (string[] args in new[]
                 {
                     new[] { "--root", Path.Combine(_temp.FullName, "nowhere") }, ["--root", _temp.FullName, "--faults", broken],
                     ["--root", _temp.FullName, "--rate", "fast"],
                 })
        {
            using Process server = StartServer(args);
            // The exit has to come first: ExitCode throws on a running process, and ErrorsOf would
            // give its placeholder text.
            await server.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.NotEqual(0, server.ExitCode);
            Assert.NotEmpty(await ErrorsOf(server));
            // Empty output shows that no address was announced before the refusal.
            Assert.Empty(await server.StandardOutput.ReadToEndAsync());
        }
    }

    private static Process StartServer(params string[] args)
    {
        // The server program is built next to the tests as a referenced project.
        string dll = Path.Combine(AppContext.BaseDirectory, "CdnServer.dll");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        return Process.Start(start)!;
    }

    /// <summary>
    /// Prefers the host named in the environment, then the current process if that is dotnet
    /// itself, and last whatever dotnet the PATH finds.
    /// </summary>
    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host
        : Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";

    /// <summary>
    /// Standard error ends only when the process does, so reading it to the end earlier would
    /// block.
    /// </summary>
    private static async Task<string> ErrorsOf(Process process) =>
        process.HasExited ? await process.StandardError.ReadToEndAsync() : "(still running)";

    /// <summary>
    /// Group 1 is the base address; its closing slash lets relative paths such as version.txt
    /// resolve beneath it.
    /// </summary>
    [GeneratedRegex(@"^listening on (http://127\.0\.0\.1:\d+/)$")]
    private static partial Regex ListeningLine();
}
