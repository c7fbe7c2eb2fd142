/*
 * Sets up one running content server for a test, together with a client bound to its address.
 * StartAsync writes the files, starts the server and only then calls the private constructor, so
 * an instance has a listening server from the beginning. The caller owns the instance and must
 * dispose it, which also removes the folder.
 */
using CdnServer;

namespace Tools.Tests.Cdn;

/// <summary>
/// A fresh temporary folder with a few files, served by a running <see cref="ContentFolderServer"/>, and a file
/// beside (outside) the served folder that must never be reachable.
/// </summary>
public sealed class ServedFolder : IAsyncDisposable
{
    /// <summary>
    /// Forward slashes let the same text serve as a file path under Root and as a request path for
    /// Client.
    /// </summary>
    public const string BinaryPath = "Android/1.0/data.bundle";
    public const string TextPath = "Android/version.txt";
    public const string SecretContent = "outside-the-served-folder";

    private readonly DirectoryInfo _temp;

    private ServedFolder(DirectoryInfo temp, string root, byte[] binary, ContentFolderServer server, HttpClient client)
    {
        _temp = temp;
        Root = root;
        Binary = binary;
        Server = server;
        Client = client;
        // StartAsync writes SecretContent to this same path, one level above Root; the two must
        // stay in step.
        SecretFile = Path.Combine(temp.FullName, "secret.txt");
    }

    public string Root { get; }

    public byte[] Binary { get; }

    public ContentFolderServer Server { get; }

    public HttpClient Client { get; }

    public string SecretFile { get; }

    public static async Task<ServedFolder> StartAsync()
    {
        DirectoryInfo temp = Directory.CreateTempSubdirectory("cdn-test-");
        string root = Path.Combine(temp.FullName, "www");
        Directory.CreateDirectory(Path.Combine(root, "Android", "1.0"));
        var binary = new byte[200_000];
        new Random(12345).NextBytes(binary);
        await File.WriteAllBytesAsync(Path.Combine(root, BinaryPath), binary);
        await File.WriteAllTextAsync(Path.Combine(root, TextPath), "1.0");
        await File.WriteAllTextAsync(Path.Combine(temp.FullName, "secret.txt"), SecretContent);

        ContentFolderServer server = await ContentFolderServer.StartAsync(root);
        var client = new HttpClient { BaseAddress = server.BaseUrl, Timeout = TimeSpan.FromSeconds(30) };
        return new ServedFolder(temp, root, binary, server, client);
    }

    public async ValueTask DisposeAsync()
    {
        // Client and server go first, so that neither is still using the files when the folder is
        // deleted.
        Client.Dispose();
        await Server.DisposeAsync();
        _temp.Delete(recursive: true);
    }
}
