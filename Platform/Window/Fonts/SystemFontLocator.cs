using System.Diagnostics;

namespace Platform.Window.Fonts;

/// <summary>
/// Finds the font files the player draws with: a Latin font (DejaVu Sans) and a Chinese one (Droid Sans Fallback),
/// first at the usual Debian, Fedora and Arch paths, then by asking fontconfig.
/// </summary>
public static class SystemFontLocator
{
    public static IReadOnlyList<string> LatinCandidates { get; } =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
    ];

    public static IReadOnlyList<string> ChineseCandidates { get; } =
    [
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/truetype/droid/DroidSansFallback.ttf",
        "/usr/share/fonts/google-droid-sans-fonts/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/TTF/DroidSansFallbackFull.ttf",
    ];

    public static string? FindLatin() =>
        FirstExisting(LatinCandidates) ?? AskFontconfig("fc-match", "-f", "%{file}", "DejaVu Sans");

    public static string? FindChinese() =>
        FirstExisting(ChineseCandidates) ?? AskFontconfig("fc-list", ":lang=zh", "file");

    /// <summary>The fallback chain, Latin first: a character is drawn from the first file that has it.</summary>
    /// <exception cref="FileNotFoundException">Neither font could be found.</exception>
    public static IReadOnlyList<string> FindDefaultChain()
    {
        var chain = new List<string>();
        foreach (var path in new[] { FindLatin(), FindChinese() })
        {
            if (path is not null && !chain.Contains(path))
            {
                chain.Add(path);
            }
        }
        if (chain.Count == 0)
        {
            throw new FileNotFoundException(
                "No font found. Install fonts-dejavu-core and fonts-droid-fallback (./scripts/setup does).");
        }
        return chain;
    }

    private static string? FirstExisting(IEnumerable<string> candidates) => candidates.FirstOrDefault(File.Exists);

    // fontconfig prints one file per line (fc-list may append ": " after each); take the first usable TrueType file.
    private static string? AskFontconfig(string tool, params string[] arguments)
    {
        try
        {
            var start = new ProcessStartInfo(tool)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var argument in arguments)
            {
                start.ArgumentList.Add(argument);
            }
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }
            var output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }
            return output
                .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(line => line.TrimEnd(':', ' '))
                .Where(line => line.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ||
                               line.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) ||
                               line.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase))
                .Order(StringComparer.Ordinal)
                .FirstOrDefault(File.Exists);
        }
        catch (Exception error) when (error is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null; // no fontconfig on this machine
        }
    }
}
