using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Player.Tests;

/// <summary>
/// A virtual X display of a test's own, as large as the player's window, so that input sent to it reaches its one
/// window and never a window of a test running beside it, and so that its whole screen is the window's picture at
/// any moment (the server keeps its screen in a file). xdotool sends the input.
/// </summary>
internal sealed unsafe class PrivateDisplay : IDisposable
{
    private static readonly TimeSpan ToolLimit = TimeSpan.FromSeconds(30);

    private readonly Process _server;
    private readonly DirectoryInfo _screenFolder = Directory.CreateTempSubdirectory("tovik-display-");

    public PrivateDisplay()
    {
        // The server picks a free display number and writes it once it accepts connections.
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { "-displayfd", "1", "-screen", "0", "540x960x24", "-nolisten", "tcp", "-fbdir", _screenFolder.FullName })
        {
            start.ArgumentList.Add(argument);
        }
        _server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        var number = _server.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number))
        {
            _server.WaitForExit(5_000);
            throw new InvalidOperationException($"Xvfb gave no display (exit code {(_server.HasExited ? _server.ExitCode : -1)})");
        }
        Name = ":" + number.Trim();
    }

    /// <summary>The value for DISPLAY.</summary>
    public string Name { get; }

    /// <summary>Runs xdotool on this display with <paramref name="arguments"/>; fails the test when it fails.</summary>
    public void XdoTool(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = Name;
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using var tool = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        var errors = tool.StandardError.ReadToEndAsync();
        var output = tool.StandardOutput.ReadToEndAsync();
        if (!tool.WaitForExit(ToolLimit))
        {
            tool.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', arguments)} did not end within {ToolLimit.TotalSeconds} s");
        }
        Assert.True(tool.ExitCode == 0, $"xdotool {string.Join(' ', arguments)}: exit code {tool.ExitCode}\n{output.Result}{errors.Result}");
    }

    /// <summary>
    /// Waits until <paramref name="process"/>'s window shows, puts the pointer at (<paramref name="x"/>, <paramref name="y"/>)
    /// in it and goes on with the xdotool commands <paramref name="then"/>.
    /// </summary>
    public void PointIntoWindowOf(Process process, int x, int y, params string[] then) =>
        XdoTool(["search", "--sync", "--onlyvisible", "--pid", process.Id.ToString(), "--name", ".",
            "mousemove", "--window", "%1", "--sync", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), .. then]);

    /// <summary>Writes what the screen shows now as a PNG and reads it back.</summary>
    public Screenshot Picture(string png)
    {
        // The screen file is an X window dump: a header of big-endian 32-bit fields, a colour map, then the rows of
        // pixels, here 32 bits each with blue in the lowest byte.
        var dump = File.ReadAllBytes(Path.Combine(_screenFolder.FullName, "Xvfb_screen0"));
        uint Field(int index) => BinaryPrimitives.ReadUInt32BigEndian(dump.AsSpan(index * 4));
        var (headerSize, width, height, bitsPerPixel, bytesPerLine, colours) = (Field(0), (int)Field(4), (int)Field(5), Field(11), (int)Field(12), Field(19));
        Assert.True(bitsPerPixel == 32 && Field(7) == 0, $"unexpected screen format: {bitsPerPixel} bits per pixel, byte order {Field(7)}");
        var pixels = (int)(headerSize + colours * 12);
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var from = pixels + y * bytesPerLine + x * 4;
                var to = (y * width + x) * 4;
                (rgba[to], rgba[to + 1], rgba[to + 2], rgba[to + 3]) = (dump[from + 2], dump[from + 1], dump[from], 255);
            }
        }
        fixed (byte* data = rgba)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Assert.True(Raylib.ExportImage(image, png), $"{png} could not be written");
        }
        return new Screenshot(png);
    }

    /// <summary>
    /// The screen's picture as soon as <paramref name="shows"/> holds for it, looked at every tenth of a second, or
    /// null when it never does within <paramref name="limitSeconds"/>, a bound for a run that went wrong; the last
    /// picture then stays as artifacts/screenshots/failed-(its name).
    /// </summary>
    public Screenshot? PictureWhen(string png, Func<Screenshot, bool> shows, int limitSeconds = 30)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            var picture = Picture(png);
            if (shows(picture))
            {
                return picture;
            }
            if (watch.Elapsed.TotalSeconds >= limitSeconds)
            {
                ScreenshotArtefacts.Keep(png, "failed-");
                return null;
            }
            Thread.Sleep(100);
        }
    }

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit(5_000);
        }
        _server.Dispose();
        _screenFolder.Delete(recursive: true);
    }
}
