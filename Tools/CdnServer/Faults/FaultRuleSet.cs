namespace CdnServer.Faults;

/// <summary>
/// The ordered fault rules of a server. For each request the first rule that matches and fires applies; rules after
/// it are not consulted, so their counts of considered requests do not move. Replacing the rules resets the counts.
/// </summary>
public sealed class FaultRuleSet
{
    private readonly object _gate = new();
    private ArmedFaultRule[] _rules = [];

    public IReadOnlyList<FaultRule> Rules => Volatile.Read(ref _rules).Select(r => r.Rule).ToArray();

    /// <summary>Replaces every rule; throws <see cref="ArgumentException"/> (and keeps the old rules) if one is invalid.</summary>
    public void Set(IEnumerable<FaultRule> rules)
    {
        ArmedFaultRule[] armed = rules.Select(r => new ArmedFaultRule(r)).ToArray();
        lock (_gate)
        {
            Volatile.Write(ref _rules, armed);
        }
    }

    public void Add(FaultRule rule)
    {
        var armed = new ArmedFaultRule(rule);
        lock (_gate)
        {
            Volatile.Write(ref _rules, [.. _rules, armed]);
        }
    }

    public void Clear() => Set([]);

    /// <summary>The rule that applies to a request for this relative path, or null.</summary>
    internal FaultRule? Pick(string relativePath)
    {
        foreach (ArmedFaultRule rule in Volatile.Read(ref _rules))
        {
            if (rule.TryFire(relativePath))
            {
                return rule.Rule;
            }
        }

        return null;
    }
}
