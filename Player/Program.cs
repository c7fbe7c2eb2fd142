using Platform.Engine.Logging;

namespace Player;

public static class Program
{
    public static int Main(string[] args)
    {
        using var console = EngineLog.Attach(new ConsoleLogSink());
        EngineLog.Info("Player starting");
        return 0;
    }
}
