/*
 * Turns a JSON plan file into a ContentPlan and checks it before handing it over, so callers of
 * Read get only plans that passed. Syntax errors and broken rules both surface as PlanException
 * with the file path in the message, and checking stops at the first problem found.
 */
using System.Text.Json;
using Platform.Content;

namespace ContentBuilder.Plans;

/// <summary>Reads a plan file and refuses one that would publish something the player cannot use.</summary>
public static class ContentPlanReader
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static ContentPlan Read(string path)
    {
        ContentPlan? plan;
        try
        {
            // Only JSON errors are converted; a missing or unreadable file keeps its own
            // exception, which the command line reports as well.
            plan = JsonSerializer.Deserialize<ContentPlan>(File.ReadAllBytes(path), Options);
        }
        catch (JsonException e)
        {
            throw new PlanException($"{path}: not a readable plan: {e.Message}");
        }
        // A file holding just the JSON literal null deserializes without an error, so it needs its
        // own check.
        if (plan is null)
        {
            throw new PlanException($"{path}: the plan is empty");
        }
        Check(plan, path);
        return plan;
    }

    private static void Check(ContentPlan plan, string path)
    {
        foreach (var (what, value) in new[] { ("package", plan.Package), ("version", plan.Version), ("appVersion", plan.AppVersion) })
        {
            if (!ContentNames.IsPlainName(value))
            {
                throw new PlanException($"{path}: {what} \"{value}\" must be a plain name (letters, digits, '.', '_', '-')");
            }
        }
        // A plan that omits the sequence keeps the default 0 and is refused here too.
        if (plan.Sequence <= 0)
        {
            throw new PlanException($"{path}: sequence must be a positive number that grows with every publication");
        }
        if (plan.Platforms.Count == 0 || plan.Platforms.Any(p => !ContentNames.IsPlainName(p)))
        {
            throw new PlanException($"{path}: platforms must list at least one plain folder name");
        }
        // Addresses are compared exactly, so "ui/Main" and "ui/main" count as two different
        // entries.
        var addresses = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in plan.Entries)
        {
            // Omitted fields keep their empty defaults and fail here. Whether the source file
            // exists is not checked at this point.
            if (string.IsNullOrEmpty(entry.Address) || string.IsNullOrEmpty(entry.Type) || string.IsNullOrEmpty(entry.Source))
            {
                throw new PlanException($"{path}: every entry needs an address, a type and a source");
            }
            if (!addresses.Add(entry.Address))
            {
                throw new PlanException($"{path}: the address \"{entry.Address}\" stands twice");
            }
        }
    }
}
