using Platform.Window.Hosting;
using Player.CommandLine;
using Player.Running;
using Player.Scenes;

namespace Player;

public static class Program
{
    public static int Main(string[] args)
    {
        // The command line is read on a worker while the window opens here (see EarlyStart).
        EarlyStart? early = null;
        var reading = Task.Run(() =>
        {
            var commandLine = new PlayerCommandLine(SceneCatalog.Names);
            commandLine.Command.SetAction(r => new PlayerRun(commandLine.ToOptions(r), early).Run());
            return (commandLine, result: commandLine.Parse(args));
        });
        early = EarlyStart.Begin(args, new WindowOptions());
        var (commandLine, result) = reading.GetAwaiter().GetResult();
        if (!ReferenceEquals(result.Action, commandLine.Command.Action))
        {
            // Errors, help or the version: no run, so no window.
            early.Abandon();
        }
        return result.Invoke();
    }
}
