namespace Tools.Tests.Support;

/// <summary>One entry of a test plan, with its source text.</summary>
public sealed record PlanLine(string Address, string Type, string Text, bool Scramble = false);
