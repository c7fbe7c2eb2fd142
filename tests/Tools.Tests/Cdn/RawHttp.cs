using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tools.Tests.Cdn;

/// <summary>
/// Sends a request exactly as written (HttpClient would clean up "..", encoded slashes and the like) and reads the
/// answer byte for byte until the server closes, so short bodies and resets can be seen as they are.
/// </summary>
public static class RawHttp
{
    public static async Task<RawHttpResponse> GetAsync(int port, string target)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, port);
        NetworkStream stream = client.GetStream();
        byte[] request = Encoding.ASCII.GetBytes($"GET {target} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n");
        await stream.WriteAsync(request);

        var received = new MemoryStream();
        bool reset = false;
        var buffer = new byte[16 * 1024];
        try
        {
            int read;
            while ((read = await stream.ReadAsync(buffer).AsTask().WaitAsync(TimeSpan.FromSeconds(30))) > 0)
            {
                received.Write(buffer, 0, read);
            }
        }
        catch (IOException)
        {
            reset = true;
        }

        return Parse(received.ToArray(), reset);
    }

    private static RawHttpResponse Parse(byte[] all, bool reset)
    {
        int end = all.AsSpan().IndexOf("\r\n\r\n"u8);
        if (end < 0)
        {
            return new RawHttpResponse(0, new Dictionary<string, string>(), [], reset);
        }

        string[] lines = Encoding.ASCII.GetString(all, 0, end).Split("\r\n");
        int status = int.Parse(lines[0].Split(' ')[1]);
        var headers = new Dictionary<string, string>();
        foreach (string line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            headers[line[..colon].Trim().ToLowerInvariant()] = line[(colon + 1)..].Trim();
        }

        return new RawHttpResponse(status, headers, all[(end + 4)..], reset);
    }
}
