namespace Platform.Settings;

/// <summary>
/// What a settings file held: every entry that could be read, and, when not all of it could, why (<see cref="Damage"/>).
/// </summary>
internal sealed class SettingsFileContent
{
    public Dictionary<string, int> Integers { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, string> Texts { get; } = new(StringComparer.Ordinal);

    public string? Damage { get; private set; }

    public int EntryCount => Integers.Count + Texts.Count;

    /// <summary>Records a defect; the first one found says why the file is damaged.</summary>
    public void AddDamage(string reason) => Damage ??= reason;
}
