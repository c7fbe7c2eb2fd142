using Microsoft.Extensions.Hosting;

namespace CdnServer.Serving;

/// <summary>
/// Leaves Ctrl+C and SIGTERM to whoever owns the process: a server started inside a test run or a command-line
/// program must not take over the process's signals.
/// </summary>
internal sealed class QuietHostLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
