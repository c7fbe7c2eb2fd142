/*
 * Setup code fills a method list and a field table through chainable Add calls. A later bridge
 * call arrives as a name and untyped arguments, is narrowed first by name and then by argument
 * fit, and runs the one remaining body synchronously. Lookups that fail throw JavaBridgeException,
 * with a JavaFailure telling the cases apart.
 */
namespace Platform.JavaBridge;

/// <summary>
/// A Java class that lives in managed code: static void methods (with overloads) and static object fields.
/// Register it in a <see cref="JavaClassRegistry"/> so callers can reach it by name.
/// </summary>
public sealed class SimulatedJavaClass(string name)
{
    private readonly List<(JavaMethodSignature Signature, Action<JavaCall> Body)> _methods = [];
    private readonly Dictionary<string, Func<JavaObjectHandle?>> _objectFields = new(StringComparer.Ordinal);

    /// <summary>The fully qualified Java name, such as "com.example.Bridge".</summary>
    public string Name { get; } = name;

    public IEnumerable<JavaMethodSignature> Methods => _methods.Select(m => m.Signature);

    public SimulatedJavaClass AddStaticMethod(JavaMethodSignature signature, Action<JavaCall> body)
    {
        ArgumentNullException.ThrowIfNull(signature);
        ArgumentNullException.ThrowIfNull(body);
        // Signatures are equal when name and parameter kinds match in order, so overloads pass but
        // an exact repeat is refused. Two equal entries would both accept the same arguments, and
        // Invoke could never choose between them.
        if (_methods.Any(m => m.Signature.Equals(signature)))
        {
            throw new InvalidOperationException($"{Name} already has {signature}.");
        }
        _methods.Add((signature, body));
        return this;
    }

    public SimulatedJavaClass AddStaticObjectField(string fieldName, Func<JavaObjectHandle?> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        // Add throws ArgumentException for a name already present, so a field cannot be silently
        // replaced.
        _objectFields.Add(fieldName, read);
        return this;
    }

    internal JavaObjectHandle? ReadObjectField(string fieldName)
    {
        if (!_objectFields.TryGetValue(fieldName, out var read))
        {
            throw new JavaBridgeException(JavaFailure.NoSuchField,
                $"java.lang.NoSuchFieldError: no static field with name='{fieldName}' signature='Ljava/lang/Object;' in class L{Slashed};");
        }
        // The delegate runs on each read, so the value may change over time; null is a valid
        // result, unlike a missing field.
        return read();
    }

    internal void Invoke(string methodName, IReadOnlyList<object?> arguments)
    {
        var named = _methods.Where(m => m.Signature.Name == methodName).ToArray();
        // Used only in error text and built from runtime types: ("a", 5) gives
        // "(Ljava/lang/String;I)V".
        var descriptor = "(" + string.Concat(arguments.Select(DescriptorOfArgument)) + ")V";
        if (named.Length == 0)
        {
            throw new JavaBridgeException(JavaFailure.NoSuchMethod,
                $"java.lang.NoSuchMethodError: no static method with name='{methodName}' signature='{descriptor}' in class L{Slashed};");
        }
        // Exactly one overload must fit. A null argument fits both a Text and an Object parameter,
        // so overloads differing only there are reported as ambiguous instead of being picked by
        // declaration order.
        var fitting = named.Where(m => m.Signature.Accepts(arguments)).ToArray();
        if (fitting.Length != 1)
        {
            var known = string.Join(", ", named.Select(m => m.Signature.Descriptor));
            var why = fitting.Length == 0 ? "no method takes" : "more than one method takes";
            throw new JavaBridgeException(JavaFailure.NoMatchingSignature,
                $"java.lang.NoSuchMethodError: {why} signature='{descriptor}' for static method '{methodName}' in class L{Slashed}; (declared: {known})");
        }
        // Exceptions from the body reach the caller unchanged, which lets a body report a
        // Java-side throw itself.
        fitting[0].Body(new JavaCall(Name, fitting[0].Signature, arguments));
    }

    private string Slashed => Name.Replace('.', '/');

    /// <summary>
    /// Types outside the bridge's set, such as long, show as "&lt;unsupported Int64&gt;"; no
    /// signature accepts them.
    /// </summary>
    private static string DescriptorOfArgument(object? argument) => argument switch
    {
        null => "Ljava/lang/Object;",
        string => JavaMethodSignature.DescriptorOf(JavaArgKind.Text),
        int => JavaMethodSignature.DescriptorOf(JavaArgKind.Int32),
        JavaObjectHandle => JavaMethodSignature.DescriptorOf(JavaArgKind.Object),
        var other => $"<unsupported {other.GetType().Name}>",
    };
}
