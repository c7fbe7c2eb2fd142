namespace Platform.DebugConsole.Options;

/// <summary>
/// Gives a public operation of an options object its button label and its category on the debug console's options
/// page. Operations without it still get a button, labelled with their name, in <see cref="DefaultCategory"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = true)]
public sealed class ConsoleOptionAttribute(string label) : Attribute
{
    public const string DefaultCategory = "Options";

    public string Label { get; } = label;

    public string Category { get; init; } = DefaultCategory;
}
