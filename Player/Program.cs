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
            UnusableDataDirectoryException? unusable = null;
            if (ReferenceEquals(result.Action, commandLine.Command.Action))
            {
                prepared = new PlayerRun(commandLine.ToOptions(result));
                try
                {
                    prepared.Prepare();
                }
                catch (UnusableDataDirectoryException error)
                {
                    unusable = error;
                }
            }
            return (commandLine, result, unusable);
        }, TaskCreationOptions.LongRunning);

        // Errors, help or the version, or a data directory that cannot be used: no run, so no window. Null: the run goes on.
        int? Refusal()
        {
            var (commandLine, result, unusable) = reading.GetAwaiter().GetResult();
            if (!ReferenceEquals(result.Action, commandLine.Command.Action))
            {
                return result.Invoke();
            }
            if (unusable is not null)
            {
                Console.Error.WriteLine(unusable.Message);
                return 1;
            }
            return null;
        }

        var window = FrameTimeRecorder.WindowOptionsFor(FrameTimeRecorder.IsAskedFor(args)) with
        {
            // What is wrong with the command line is the first thing to tell, even where no window can open.
            BeforeOpenFailureExit = () =>
            {
                if (Refusal() is { } code)
                {
                    Environment.Exit(code);
                }
            },
        };
        early = EarlyStart.Begin(args, window);
        var (commandLine, result, unusable) = reading.GetAwaiter().GetResult();
        if (!ReferenceEquals(result.Action, commandLine.Command.Action) || unusable is not null)
        {
            early.Abandon();
        }
        return Refusal() ?? result.Invoke();
    }
}
