using Newtonsoft.Json;

namespace CdnServer.Faults;

/// <summary>
/// Reads fault rules from JSON: { "rules": [ { "path": "*.bundle", "fault": "reset", "afterBytes": 1000, "first": 2 } ] }.
/// Fault names are those of <see cref="FaultKind"/> in any case; unknown keys are refused so that a typo is not a silent no-op.
/// </summary>
public static class FaultsFile
{
    // A day: longer than any trial needs, and far inside what a time span can hold.
    private const long MaxStallMs = 24L * 60 * 60 * 1000;

    private static readonly JsonSerializerSettings Settings = new() { MissingMemberHandling = MissingMemberHandling.Error };

    /// <exception cref="InvalidDataException">The file is not a valid faults file.</exception>
    public static IReadOnlyList<FaultRule> Load(string path) => Parse(File.ReadAllText(path));

    /// <exception cref="InvalidDataException">The text is not a valid faults file.</exception>
    public static IReadOnlyList<FaultRule> Parse(string json)
    {
        FaultsFileDocument? document;
        try
        {
            document = JsonConvert.DeserializeObject<FaultsFileDocument>(json, Settings);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"Faults file is not valid: {e.Message}", e);
        }

        if (document is null)
        {
            throw new InvalidDataException("Faults file is empty.");
        }

        var rules = new List<FaultRule>();
        foreach (FaultsFileEntry? entry in document.Rules)
        {
            if (entry is null)
            {
                throw new InvalidDataException("Faults file: a rule is null.");
            }

            if (entry.StallMs is < 0 or > MaxStallMs)
            {
                throw new InvalidDataException($"Faults file: stallMs {entry.StallMs} for \"{entry.Path}\" is outside 0 to {MaxStallMs}.");
            }

            if (!Enum.TryParse(entry.Fault, ignoreCase: true, out FaultKind kind) || !Enum.IsDefined(kind))
            {
                throw new InvalidDataException(
                    $"Faults file: unknown fault \"{entry.Fault}\" (known: {string.Join(", ", Enum.GetNames<FaultKind>())}).");
            }

            var rule = new FaultRule
            {
                Path = entry.Path,
                Kind = kind,
                StatusCode = entry.Status,
                AfterBytes = entry.AfterBytes,
                StallFor = entry.StallMs is long ms ? TimeSpan.FromMilliseconds(ms) : null,
                Offsets = entry.Offsets,
                ExtraBytes = entry.ExtraBytes,
                First = entry.First,
                Probability = entry.Probability,
                Seed = entry.Seed,
            };
            try
            {
                rule.Validate();
            }
            catch (ArgumentException e)
            {
                throw new InvalidDataException($"Faults file: {e.Message}", e);
            }

            rules.Add(rule);
        }

        return rules;
    }
}
