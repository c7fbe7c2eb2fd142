/*
 * Carries one rule's JSON values to FaultsFile.Parse, which checks them and builds a FaultRule.
 */
using Newtonsoft.Json;

namespace CdnServer.Faults;

/// <summary>One rule as written in a faults file.</summary>
internal sealed class FaultsFileEntry
{
    [JsonProperty("path", Required = Required.Always)]
    public string Path { get; set; } = "";

    [JsonProperty("fault", Required = Required.Always)]
    public string Fault { get; set; } = "";

    /// <summary>
    /// A missing key keeps this initial value, so an error rule without a status answers 503.
    /// </summary>
    [JsonProperty("status")]
    public int Status { get; set; } = 503;

    [JsonProperty("afterBytes")]
    public long AfterBytes { get; set; }

    /// <summary>
    /// Null becomes an open-ended stall, 0 one of no length; Parse refuses more than a day.
    /// </summary>
    [JsonProperty("stallMs")]
    public long? StallMs { get; set; }

    [JsonProperty("offsets")]
    public long[] Offsets { get; set; } = [];

    [JsonProperty("extraBytes")]
    public int ExtraBytes { get; set; }

    [JsonProperty("first")]
    public int? First { get; set; }

    [JsonProperty("probability")]
    public double? Probability { get; set; }

    [JsonProperty("seed")]
    public int? Seed { get; set; }
}
