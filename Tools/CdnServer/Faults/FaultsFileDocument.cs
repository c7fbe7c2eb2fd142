using Newtonsoft.Json;

namespace CdnServer.Faults;

/// <summary>The top of a faults file: { "rules": [ ... ] }.</summary>
internal sealed class FaultsFileDocument
{
    [JsonProperty("rules", Required = Required.Always)]
    public List<FaultsFileEntry> Rules { get; set; } = [];
}
