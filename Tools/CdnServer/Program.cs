/*
 * Runs the folder server from the command line until it is interrupted. Main declares the options
 * and hands their parsed values to RunAsync, which checks them, starts the server, attaches the
 * optional faults file and then waits for cancellation. Standard output carries the listening
 * line, while errors and reload messages go to standard error. Refused input gives exit code 2, an
 * orderly stop 0.
 */
using System.CommandLine;
using System.Runtime.InteropServices;
using CdnServer.Faults;
using CdnServer.Serving;

namespace CdnServer;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var root = new Option<DirectoryInfo>("--root") { Description = "The CDN folder to serve.", Required = true };
        var port = new Option<int>("--port") { Description = "Port on 127.0.0.1; 0 lets the system choose.", DefaultValueFactory = _ => 0 };
        var faults = new Option<FileInfo?>("--faults")
        {
            Description = "JSON file of fault rules; edits are picked up while the server runs.",
        };
        var rate = new Option<string?>("--rate")
        {
            Description = "Bytes a second for all responses together, as a slow link would carry them: 500000, 800KB, 2MiB.",
        };
        var command = new RootCommand("Serves a CDN folder on 127.0.0.1 for development, with optional fault injection and rate limit.")
        {
            root, port, faults, rate,
        };
        command.SetAction((result, cancel) =>
            RunAsync(result.GetRequiredValue(root), result.GetValue(port), result.GetValue(faults), result.GetValue(rate), cancel));
        return await command.Parse(args).InvokeAsync().ConfigureAwait(false);
    }

    private static async Task<int> RunAsync(DirectoryInfo root, int port, FileInfo? faultsFile, string? rateText, CancellationToken cancel)
    {
        if (!root.Exists)
        {
            await Console.Error.WriteLineAsync($"The folder to serve does not exist: {root.FullName}").ConfigureAwait(false);
            return 2;
        }

        // StartAsync would throw for such a port; checking first gives a plain message and exit
        // code 2.
        if (port is < 0 or > 65535)
        {
            await Console.Error.WriteLineAsync($"Port {port} is outside 0 to 65535.").ConfigureAwait(false);
            return 2;
        }

        // Stays null without --rate, and the server then creates no pacer.
        TransferRate? rate = null;
        if (rateText is not null)
        {
            try
            {
                rate = TransferRate.Parse(rateText);
            }
            catch (FormatException e)
            {
                await Console.Error.WriteLineAsync("--rate: " + e.Message).ConfigureAwait(false);
                return 2;
            }
        }

        await using ContentFolderServer server = await ContentFolderServer.StartAsync(root.FullName, port, cancel, rate).ConfigureAwait(false);
        FaultsFileWatcher? watcher = null;
        if (faultsFile is not null)
        {
            try
            {
                // The constructor loads the rules before the address is printed, so a script that
                // waits for that line meets the faults from its first request. A broken file here
                // ends the run, whereas a broken later edit only keeps the previous rules.
                watcher = new FaultsFileWatcher(faultsFile.FullName, server.Faults, Console.Error);
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                await Console.Error.WriteLineAsync(e.Message).ConfigureAwait(false);
                return 2;
            }
        }

        // Ctrl+C and SIGTERM end the wait below so that the server stops in order and the exit code is 0.
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        using PosixSignalRegistration onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using PosixSignalRegistration onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);

        void Stop(PosixSignalContext context)
        {
            // Suppresses the signal's default handling, which would end the process before the
            // server is disposed.
            context.Cancel = true;
            stop.Cancel();
        }

        // Scripts read this first line to learn the port.
        await Console.Out.WriteLineAsync($"listening on {server.BaseUrl}").ConfigureAwait(false);
        await Console.Out.FlushAsync(cancel).ConfigureAwait(false);
        try
        {
            // This delay can end only through cancellation, so the exception caught below is the
            // normal way out.
            await Task.Delay(Timeout.Infinite, stop.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
        }

        // Polling ends before the return disposes the server, whose rule set the watcher writes
        // to.
        if (watcher is not null)
        {
            await watcher.DisposeAsync().ConfigureAwait(false);
        }

        return 0;
    }
}
