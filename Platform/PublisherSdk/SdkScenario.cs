using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.PublisherSdk;

/// <summary>
/// What the simulated SDK answers: for each Java method name, the answers one call of it triggers, in order.
/// Methods without an entry answer nothing. Loaded from JSON files such as those under "Scenarios".
/// </summary>
public sealed class SdkScenario
{
    public const string DefaultName = "default";

    /// <summary>The folder of the shipped scenario files, next to the program.</summary>
    public static string ShippedDirectory => Path.Combine(AppContext.BaseDirectory, "Scenarios");

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public string Description { get; init; } = "";

    public IReadOnlyDictionary<string, IReadOnlyList<ScenarioAnswer>> OnCall { get; init; } = new Dictionary<string, IReadOnlyList<ScenarioAnswer>>();

    /// <summary>The answers to one call of <paramref name="javaMethod"/>; empty when the scenario has none.</summary>
    public IReadOnlyList<ScenarioAnswer> AnswersTo(string javaMethod) =>
        OnCall.TryGetValue(javaMethod, out var answers) ? answers : [];

    /// <summary>The built-in default: starts after a short delay, logs in, completes purchases and rewarded ads.</summary>
    public static SdkScenario Default { get; } = LoadDefault();

    public static SdkScenario Parse(string json, string origin = "scenario")
    {
        SdkScenario? scenario;
        try
        {
            scenario = JsonSerializer.Deserialize<SdkScenario>(json, Options);
        }
        catch (JsonException error)
        {
            throw new SdkScenarioException($"{origin}: not a valid scenario: {error.Message}", error);
        }
        if (scenario is null)
        {
            throw new SdkScenarioException($"{origin}: not a valid scenario: the file holds null.");
        }
        scenario.Validate(origin);
        return scenario;
    }

    public static SdkScenario Load(string path)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new SdkScenarioException($"{path}: cannot be read: {error.Message}", error);
        }
        return Parse(json, path);
    }

    /// <summary>
    /// A scenario by the name of a shipped file ("init-fails" for Scenarios/init-fails.json) or by the path of a
    /// file of one's own; "default" without a file gives <see cref="Default"/>.
    /// </summary>
    public static SdkScenario Resolve(string nameOrPath, string? shippedDirectory = null)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        if (File.Exists(nameOrPath))
        {
            return Load(nameOrPath);
        }
        var isPlainName = nameOrPath.Length > 0 && nameOrPath.IndexOfAny(['/', '\\']) < 0 && nameOrPath != "." && nameOrPath != "..";
        if (isPlainName)
        {
            var shipped = Path.Combine(shippedDirectory ?? ShippedDirectory, nameOrPath + ".json");
            if (File.Exists(shipped))
            {
                return Load(shipped);
            }
            if (nameOrPath == DefaultName)
            {
                return Default;
            }
        }
        throw new SdkScenarioException($"No SDK scenario named or found at \"{nameOrPath}\".");
    }

    private void Validate(string origin)
    {
        if (OnCall is null)
        {
            throw new SdkScenarioException($"{origin}: \"onCall\" is null.");
        }
        foreach (var (method, answers) in OnCall)
        {
            if (!SdkBridgeMethods.HasMethod(method))
            {
                throw new SdkScenarioException($"{origin}: \"{method}\" is no method of {SdkBridgeMethods.JavaClassName}.");
            }
            if (answers is null)
            {
                throw new SdkScenarioException($"{origin}: the answers to \"{method}\" are null.");
            }
            for (var i = 0; i < answers.Count; i++)
            {
                ValidateAnswer(answers[i], $"{origin}: answer {i} to \"{method}\"");
            }
        }
    }

    private static void ValidateAnswer(ScenarioAnswer? answer, string where)
    {
        if (answer is null)
        {
            throw new SdkScenarioException($"{where} is null.");
        }
        var contents = (answer.Payload is null ? 0 : 1) + (answer.RawData is null ? 0 : 1) + (answer.RawEnvelope is null ? 0 : 1);
        if (contents != 1)
        {
            throw new SdkScenarioException($"{where} needs exactly one of \"payload\", \"rawData\" and \"rawEnvelope\".");
        }
        if (answer.RawEnvelope is not null && answer.Answer is not null)
        {
            throw new SdkScenarioException($"{where}: \"answer\" has no place beside \"rawEnvelope\".");
        }
        if (!double.IsFinite(answer.DelaySeconds) || answer.DelaySeconds < 0)
        {
            throw new SdkScenarioException($"{where}: \"delaySeconds\" must be zero or more.");
        }
        if (answer.DelayFrames < 1)
        {
            throw new SdkScenarioException($"{where}: \"delayFrames\" must be 1 or more.");
        }
    }

    private static SdkScenario LoadDefault()
    {
        using var stream = typeof(SdkScenario).Assembly.GetManifestResourceStream("Platform.PublisherSdk.Scenarios.default.json")
            ?? throw new InvalidOperationException("The built-in default scenario is missing from the assembly.");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd(), "built-in default scenario");
    }
}
