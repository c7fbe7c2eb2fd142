using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace CdnServer.Nginx;

/// <summary>
/// Runs the system's nginx in the foreground on 127.0.0.1, serving one folder, with its configuration, pid file,
/// logs and temporary folders in a private temporary directory. Used to check that a CDN folder works under a
/// production web server and to measure downloads against one.
/// </summary>
public sealed class NginxFolderServer : IAsyncDisposable
{
    private static readonly string[] Candidates = ["/usr/sbin/nginx", "/usr/local/sbin/nginx", "/usr/local/nginx/sbin/nginx"];
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(15);

    private readonly Process _process;
    private readonly string _workDirectory;
    private int _stopped;

    private NginxFolderServer(Process process, string workDirectory, Uri baseUrl)
    {
        _process = process;
        _workDirectory = workDirectory;
        BaseUrl = baseUrl;
    }

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public Uri BaseUrl { get; }

    /// <summary>The nginx executable found on this machine, or null.</summary>
    public static string? FindExecutable()
    {
        foreach (string candidate in Candidates)
        {
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        string? pathVariable = Environment.GetEnvironmentVariable("PATH");
        return pathVariable?.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, "nginx"))
            .FirstOrDefault(File.Exists);
    }

    public Uri UrlOf(string relativePath) => new(BaseUrl, relativePath.TrimStart('/'));

    /// <param name="rootFolder">The folder to serve.</param>
    /// <param name="workerProcesses">nginx worker processes; more than one for throughput measurements.</param>
    /// <exception cref="InvalidOperationException">nginx is missing or did not start; the message holds its error log.</exception>
    public static async Task<NginxFolderServer> StartAsync(string rootFolder, int workerProcesses = 1, CancellationToken cancellationToken = default)
    {
        string executable = FindExecutable() ?? throw new InvalidOperationException("nginx is not installed.");
        string root = Path.GetFullPath(rootFolder);
        if (!Directory.Exists(root))
        {
            throw new DirectoryNotFoundException($"The folder to serve does not exist: {root}");
        }

        string work = Directory.CreateTempSubdirectory("nginx-").FullName;
        // Another process may take the port between our probe and nginx's bind; a few tries make that harmless.
        string lastError = "";
        for (int attempt = 0; attempt < 5; attempt++)
        {
            int port = FreePort();
            string config = Path.Combine(work, "nginx.conf");
            await File.WriteAllTextAsync(config, Configuration(work, root, port, workerProcesses), cancellationToken).ConfigureAwait(false);
            string errorLog = Path.Combine(work, "error.log");
            var start = new ProcessStartInfo(executable)
            {
                ArgumentList = { "-p", work, "-e", errorLog, "-c", config },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            var process = Process.Start(start) ?? throw new InvalidOperationException("nginx did not start.");
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();

            if (await WaitUntilListeningAsync(process, Path.Combine(work, "nginx.pid"), port, cancellationToken).ConfigureAwait(false))
            {
                return new NginxFolderServer(process, work, new Uri($"http://127.0.0.1:{port}/"));
            }

            Kill(process);
            lastError = File.Exists(errorLog) ? await File.ReadAllTextAsync(errorLog, cancellationToken).ConfigureAwait(false) : "";
        }

        TryDelete(work);
        throw new InvalidOperationException($"nginx did not start listening: {lastError}");
    }

    private static string Configuration(string work, string root, int port, int workerProcesses)
    {
        // As root, nginx would hand requests to an unprivileged worker user that cannot read a private temp folder.
        string user = Environment.IsPrivilegedProcess ? "user root;\n" : "";
        string Quote(string path) => "\"" + path.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal) + "\"";
        return string.Create(CultureInfo.InvariantCulture, $$"""
            {{user}}daemon off;
            master_process on;
            worker_processes {{workerProcesses}};
            pid {{Quote(Path.Combine(work, "nginx.pid"))}};
            error_log {{Quote(Path.Combine(work, "error.log"))}} warn;
            events { worker_connections 1024; }
            http {
                access_log off;
                client_body_temp_path {{Quote(Path.Combine(work, "body"))}};
                proxy_temp_path {{Quote(Path.Combine(work, "proxy"))}};
                fastcgi_temp_path {{Quote(Path.Combine(work, "fastcgi"))}};
                uwsgi_temp_path {{Quote(Path.Combine(work, "uwsgi"))}};
                scgi_temp_path {{Quote(Path.Combine(work, "scgi"))}};
                default_type application/octet-stream;
                sendfile on;
                tcp_nopush on;
                server {
                    listen 127.0.0.1:{{port}};
                    root {{Quote(root)}};
                    autoindex off;
                }
            }

            """);
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>
    /// True once this nginx holds the port. nginx writes its pid file only after it has bound its listening socket,
    /// so an answer on the port before that could come from another process that took the port after the probe.
    /// </summary>
    private static async Task<bool> WaitUntilListeningAsync(Process process, string pidFile, int port, CancellationToken cancellationToken)
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < StartTimeout)
        {
            if (process.HasExited)
            {
                return false;
            }

            if (!HoldsPid(pidFile, process.Id))
            {
                await Task.Delay(20, cancellationToken).ConfigureAwait(false);
                continue;
            }

            try
            {
                using var client = new TcpClient();
                await client.ConnectAsync(IPAddress.Loopback, port, cancellationToken).ConfigureAwait(false);
                return true;
            }
            catch (SocketException)
            {
                await Task.Delay(20, cancellationToken).ConfigureAwait(false);
            }
        }

        return false;
    }

    private static bool HoldsPid(string pidFile, int pid)
    {
        try
        {
            return File.Exists(pidFile)
                && int.TryParse(File.ReadAllText(pidFile).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int written)
                && written == pid;
        }
        catch (IOException)
        {
            // Still being written.
            return false;
        }
    }

    private static void Kill(Process process)
    {
        try
        {
            // The workers are children of the master; killing the tree leaves none holding the port.
            process.Kill(entireProcessTree: true);
            process.WaitForExit(10_000);
        }
        catch (InvalidOperationException)
        {
            // Already exited.
        }

        process.Dispose();
    }

    private static void TryDelete(string directory)
    {
        try
        {
            Directory.Delete(directory, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary folder left behind is harmless.
        }
    }

    public Task StopAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) == 0)
        {
            Kill(_process);
            TryDelete(_workDirectory);
        }

        return Task.CompletedTask;
    }

    public async ValueTask DisposeAsync() => await StopAsync().ConfigureAwait(false);
}
