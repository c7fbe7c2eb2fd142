namespace Platform.DebugConsole.Options;

/// <summary>One button of the options page: what it says, where it is grouped, and what a press does.</summary>
public sealed record ConsoleOption(string Category, string Label, Action Press);
