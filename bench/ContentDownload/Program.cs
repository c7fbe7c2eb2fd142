/*
 * Parses the command line and hands control to one of four subcommands, whose result becomes the
 * exit code. Two are meant for a person and start the runs; the other two each do a single
 * download in a process of their own, so that it can be killed or measured apart. Each builder
 * method creates its option objects, registers them on the command and reads the values back
 * through the same objects inside the action.
 */
using System.CommandLine;

namespace ContentDownload;

/// <summary>
/// Download soak and benchmark of the content update. "soak" kills players mid-download and checks their caches;
/// "speed" measures the downloader against a bare loop. "player" and "speed-once" are the child processes they start.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var root = new RootCommand("Soak and speed runs of the content download.");
        root.Subcommands.Add(SoakCommand());
        root.Subcommands.Add(SpeedCommand());
        root.Subcommands.Add(PlayerCommand());
        root.Subcommands.Add(SpeedOnceCommand());
        return root.Parse(args).Invoke();
    }

    private static Command SoakCommand()
    {
        var trials = new Option<int>("--trials") { Description = "number of trials (two kills and a completing run each)", DefaultValueFactory = _ => 24 };
        var files = new Option<int>("--files") { Description = "files to download", DefaultValueFactory = _ => 40 };
        // With the default 40 files this makes 20 MiB per full download.
        var size = new Option<int>("--file-size") { Description = "bytes per file", DefaultValueFactory = _ => 512 * 1024 };
        var stall = new Option<int>("--stall-ms") { Description = "pause of the server in every file", DefaultValueFactory = _ => 60 };
        // The default differs from run to run; pass a seed explicitly to draw the same kill
        // moments again.
        var seed = new Option<int>("--seed") { Description = "seed of the kill moments", DefaultValueFactory = _ => Environment.TickCount };
        var command = new Command("soak", "kill players at random moments of their download and check each restart") { trials, files, size, stall, seed };
        command.SetAction(r => SoakRun.Run(r.GetValue(trials), r.GetValue(files), r.GetValue(size), r.GetValue(stall), r.GetValue(seed)));
        return command;
    }

    private static Command SpeedCommand()
    {
        var folder = new Option<string>("--folder") { Description = "where the file sets are kept between runs", DefaultValueFactory = _ => Path.Combine(Path.GetTempPath(), "tovik-download-bench") };
        var runs = new Option<int>("--runs") { Description = "measurements per mode, set and JIT setting", DefaultValueFactory = _ => 3 };
        // Has no default factory, so leaving it out gives false and the other JIT settings are
        // measured too.
        var quick = new Option<bool>("--default-jit-only") { Description = "measure only under the runtime's default JIT settings" };
        var command = new Command("speed", "the downloader against a bare HttpClient loop over nginx") { folder, runs, quick };
        command.SetAction(r => SpeedRun.Run(r.GetValue(folder)!, r.GetValue(runs), r.GetValue(quick)));
        return command;
    }

    private static Command PlayerCommand()
    {
        var (package, cdn, data) = (Required("--package"), Required("--cdn"), Required("--data"));
        var command = new Command("player", "run one content update as the player does (a soak child)") { package, cdn, data };
        command.SetAction(r =>
        {
            var synthetic = SyntheticPackage.Open(r.GetValue(package)!) ?? throw new InvalidOperationException("no package there");
            // Disposed when the action returns, which stops the pump and resets the shared content
            // system.
            using var update = new HeadlessUpdate(synthetic, r.GetValue(data)!);
            update.Prepare(r.GetValue(cdn)!);
            // Printed only after Prepare has brought in the version and manifest, so a process
            // reading this output can tell set-up from the download itself.
            // ChildProcess.WaitForLine matches such lines by prefix, so keep the wording in step
            // with its callers.
            Console.WriteLine("downloading");
            var result = update.Download();
            // The error part stays blank when no file reported one.
            Console.WriteLine($"result {result} {update.FirstError}");
            // NoUpdate counts as success because a cache that is already complete leaves nothing
            // to download; any other result exits with 1.
            return result is YooAssetUpdater.EUpdateDownloadResult.Success or YooAssetUpdater.EUpdateDownloadResult.NoUpdate ? 0 : 1;
        });
        return command;
    }

    private static Command SpeedOnceCommand()
    {
        var mode = Required("--mode");
        var (package, cdn) = (Required("--package"), Required("--cdn"));
        var command = new Command("speed-once", "one measured download (a speed child)") { mode, package, cdn };
        // Opening the package comes before the measurement, and a null from Open ends the run with
        // an exception. The trailing slash is cut so that a path joined with "/" does not get two.
        command.SetAction(r => SpeedOnce.Run(r.GetValue(mode)!,
            SyntheticPackage.Open(r.GetValue(package)!) ?? throw new InvalidOperationException("no package there"),
            r.GetValue(cdn)!.TrimEnd('/')));
        return command;
    }

    /// <summary>
    /// When such an option is missing, parsing fails and the action does not run, which is why the
    /// actions read these values with "!".
    /// </summary>
    private static Option<string> Required(string name) => new(name) { Required = true };
}
