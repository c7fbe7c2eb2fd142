using Platform.Window.Hosting;
using Player.CommandLine;
using Player.Running;
using Player.Scenes;

namespace Player;

public static class Program
{
    public static int Main(string[] args)
    {
        // The command line is read, and the run prepared, on a worker while the window opens here (see EarlyStart).
        EarlyStart? early = null;
        var reading = Task.Factory.StartNew(() =>
        {
            var commandLine = new PlayerCommandLine(SceneCatalog.Names);
            PlayerRun? prepared = null;
            commandLine.Command.SetAction(r => (prepared ?? new PlayerRun(commandLine.ToOptions(r))).Run(early));
            var result = commandLine.Parse(args);
            if (ReferenceEquals(result.Action, commandLine.Command.Action))
            {
                prepared = new PlayerRun(commandLine.ToOptions(result));
                prepared.Prepare();
            }
            return (commandLine, result);
        }, TaskCreationOptions.LongRunning);
        var window = FrameTimeRecorder.WindowOptionsFor(FrameTimeRecorder.IsAskedFor(args)) with
        {
            // A wrong command line is the first thing to tell, even where no window can open.
            BeforeOpenFailureExit = () =>
            {
                var (commandLine, result) = reading.GetAwaiter().GetResult();
                if (!ReferenceEquals(result.Action, commandLine.Command.Action))
                {
                    Environment.Exit(result.Invoke());
                }
            },
        };
        early = EarlyStart.Begin(args, window);
        var (commandLine, result) = reading.GetAwaiter().GetResult();
        if (!ReferenceEquals(result.Action, commandLine.Command.Action))
        {
            // Errors, help or the version: no run, so no window.
            early.Abandon();
        }
        return result.Invoke();
    }
}
