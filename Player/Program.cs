using Player.CommandLine;
using Player.Running;
using Player.Scenes;

namespace Player;

public static class Program
{
    public static int Main(string[] args)
    {
        var commandLine = new PlayerCommandLine(SceneCatalog.Names);
        commandLine.Command.SetAction(result => new PlayerRun(commandLine.ToOptions(result)).Run());
        return commandLine.Parse(args).Invoke();
    }
}
