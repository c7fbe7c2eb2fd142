/*
 * Starts nginx on a temporary folder and checks over HTTP that it returns a whole file, an
 * open-ended byte range and a 404 for an absent name. The folder is filled before the server
 * starts, and the base address is kept outside the server's scope so that the port can be tried
 * again once the server is disposed.
 */
using TestSupport;
using System.Net;
using System.Net.Http.Headers;
using CdnServer.Nginx;

namespace Tools.Tests.Cdn;

public sealed class NginxFolderServerTests : IDisposable
{
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("cdn-nginx-");

    public void Dispose() => _temp.Delete(recursive: true);

    [NginxFact]
    public async Task Nginx_serves_the_same_folder_with_files_and_ranges()
    {
        string root = Path.Combine(_temp.FullName, "www");
        Directory.CreateDirectory(Path.Combine(root, "Android", "1.0"));
        var data = new byte[100_000];
        // The fixed seed gives the same bytes on each run, and varied bytes make a range cut at
        // the wrong offset show up.
        new Random(5).NextBytes(data);
        await File.WriteAllBytesAsync(Path.Combine(root, "Android", "1.0", "data.bundle"), data);

        Uri baseUrl;
        await using (NginxFolderServer nginx = await NginxFolderServer.StartAsync(root))
        {
            baseUrl = nginx.BaseUrl;
            Assert.Equal("127.0.0.1", baseUrl.Host);
            using var client = new HttpClient();

            Assert.Equal(data, await client.GetByteArrayAsync(nginx.UrlOf("Android/1.0/data.bundle")));

            // With no end given, the range runs from byte 90,000 to the last one: 10,000 of the
            // 100,000 bytes.
            using var request = new HttpRequestMessage(HttpMethod.Get, nginx.UrlOf("Android/1.0/data.bundle"))
            {
                Headers = { Range = new RangeHeaderValue(90_000, null) },
            };
            using HttpResponseMessage partial = await client.SendAsync(request);
            Assert.Equal(HttpStatusCode.PartialContent, partial.StatusCode);
            Assert.Equal(data[90_000..], await partial.Content.ReadAsByteArrayAsync());

            using HttpResponseMessage missing = await client.GetAsync(nginx.UrlOf("Android/1.0/none.bundle"));
            Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
        }

        // Stopping takes the workers down too: nothing answers on the port any more.
        using var after = new HttpClient();
        await Assert.ThrowsAsync<HttpRequestException>(() => after.GetAsync(baseUrl));
    }
}
