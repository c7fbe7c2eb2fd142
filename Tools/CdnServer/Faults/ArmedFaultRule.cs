/*
 * Pairs a validated FaultRule with its path matcher, count and random draw, which TryFire uses to
 * decide whether the rule hits a request.
 */
namespace CdnServer.Faults;

/// <summary>A rule with its own count of considered requests and its own draw.</summary>
internal sealed class ArmedFaultRule
{
    private readonly PathPattern _pattern;
    private readonly Random _random;
    private int _considered;

    public ArmedFaultRule(FaultRule rule)
    {
        rule.Validate();
        Rule = rule;
        _pattern = new PathPattern(rule.Path);
        _random = rule.Seed is int seed ? new Random(seed) : new Random();
    }

    public FaultRule Rule { get; }

    public bool TryFire(string path)
    {
        if (!_pattern.IsMatch(path))
        {
            return false;
        }

        // Requests may arrive in parallel, and neither the count nor a seeded Random tolerates
        // concurrent use.
        lock (_pattern)
        {
            _considered++;
            // With First at 2, the third matching request makes the count 3 and passes untouched.
            if (Rule.First is int first && _considered > first)
            {
                return false;
            }

            return Rule.Probability is not double probability || _random.NextDouble() < probability;
        }
    }
}
