namespace Embed.Tests.EndToEnd;

/// <summary>What the content build puts beside a player: the built-in content folder and the built-in file list's resource folder.</summary>
public sealed record PlayerContent(string Folder)
{
    public string BuiltIn => Path.Combine(Folder, "BuiltIn");

    public string Resources => Path.Combine(Folder, "Resources");
}
