namespace ContentBuilder.Plans;

/// <summary>A plan that cannot be built; the message says why.</summary>
public sealed class PlanException(string message) : Exception(message);
