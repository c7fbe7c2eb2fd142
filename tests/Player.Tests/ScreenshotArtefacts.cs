namespace Player.Tests;

/// <summary>The pictures of the screenshot tests stay for a person to look at: artifacts/screenshots in the repository.</summary>
internal static class ScreenshotArtefacts
{
    public static void Keep(string png, string prefix)
    {
        var folder = Path.Combine(ShellContent.RepositoryRoot(), "artifacts", "screenshots");
        Directory.CreateDirectory(folder);
        // Copied beside its place and renamed over it, so that two runs of the suite at once never write into one file.
        var kept = Path.Combine(folder, prefix + Path.GetFileName(png));
        var copy = $"{kept}.{Guid.NewGuid():N}.part";
        File.Copy(png, copy);
        File.Move(copy, kept, overwrite: true);
    }
}
