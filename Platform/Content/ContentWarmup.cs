using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Platform.Content.Manifests;
using Platform.Content.Transfers;

namespace Platform.Content;

/// <summary>
/// Runs once, on made-up data, what a run's first content operations do for the first time and pay for in loading and
/// compiling: the manifest's signature check (which loads the system's crypto library), its reader, the file hashes,
/// and a small-file HTTP exchange with a one-shot server of its own on the loopback address. A worker can do this
/// while the window opens. It touches no package, cache, log or content server, and never throws.
/// </summary>
public static class ContentWarmup
{
    private const string Name = "warmup";
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(5);

    public static void Run()
    {
        try
        {
            CheckManifest();
            ExchangeOverLoopback().Wait(Limit);
        }
        catch (Exception)
        {
            // Only a head start: whatever it did not prepare is prepared by the real operations.
        }
    }

    private static void CheckManifest()
    {
        byte[] file = [0x2a];
        var manifest = new PackageManifest
        {
            Package = Name, Platform = Name, AppVersion = Name, Version = Name, Sequence = 1,
            Assets = [new ManifestAsset(Name, Name, Name)],
            Bundles = [new ManifestBundle(Name, file.Length, ContentHashes.Crc32Text(file), ContentHashes.Sha256Text(file))],
        };
        var bytes = ManifestJson.Write(manifest);
        using var signer = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        using var key = ManifestSignature.FromPem(signer.ExportSubjectPublicKeyInfoPem());
        ManifestGate.Admit(bytes, signer.SignData(bytes, HashAlgorithmName.SHA256), key, new ManifestExpectation(Name, Name, Name, Name, 0));
    }

    private static async Task ExchangeOverLoopback()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start(1);
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var serve = AnswerOnce(listener);
        using var http = ContentHttp.Create();
        await SmallFileDownload.GetAsync(http, $"http://127.0.0.1:{port}/{Name}", 16, Limit, CancellationToken.None).ConfigureAwait(false);
        await serve.ConfigureAwait(false);
    }

    private static async Task AnswerOnce(TcpListener listener)
    {
        using var cancel = new CancellationTokenSource(Limit);
        using var client = await listener.AcceptTcpClientAsync(cancel.Token).ConfigureAwait(false);
        var stream = client.GetStream();
        var request = new byte[4096];
        var seen = 0;
        // The request ends with an empty line; nothing it asks for matters.
        while (seen < request.Length && !Encoding.ASCII.GetString(request, 0, seen).Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var read = await stream.ReadAsync(request.AsMemory(seen), cancel.Token).ConfigureAwait(false);
            if (read == 0)
            {
                return;
            }
            seen += read;
        }
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {Name.Length}\r\nConnection: close\r\n\r\n{Name}"), cancel.Token).ConfigureAwait(false);
    }
}
