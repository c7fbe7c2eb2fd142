namespace Platform.JavaBridge;

/// <summary>
/// One static call as the Java side received it. Arguments keep their managed types:
/// <see cref="string"/> for text, <see cref="int"/> for a 32-bit int, <see cref="JavaObjectHandle"/> for an object, or null.
/// </summary>
public sealed record JavaCall(string ClassName, JavaMethodSignature Method, IReadOnlyList<object?> Arguments)
{
    public string MethodName => Method.Name;

    /// <summary>The argument at <paramref name="index"/> as text; throws when it is not text.</summary>
    public string? Text(int index) => Arguments[index] switch
    {
        null => null,
        string s => s,
        var other => throw new InvalidCastException($"Argument {index} of {MethodName} is {other.GetType().Name}, not text."),
    };

    public override string ToString() =>
        $"{ClassName}.{MethodName}({string.Join(", ", Arguments.Select(a => a is string s ? $"\"{s}\"" : a?.ToString() ?? "null"))})";
}
