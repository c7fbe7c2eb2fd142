namespace Platform.JavaBridge;

/// <summary>A static void Java method: its name and parameter types in order.</summary>
public sealed record JavaMethodSignature(string Name, IReadOnlyList<JavaArgKind> Parameters)
{
    public JavaMethodSignature(string name, params JavaArgKind[] parameters)
        : this(name, (IReadOnlyList<JavaArgKind>)parameters)
    {
    }

    /// <summary>Whether <paramref name="arguments"/> fit the parameters; a null fits a text or object parameter.</summary>
    public bool Accepts(IReadOnlyList<object?> arguments)
    {
        if (arguments.Count != Parameters.Count)
        {
            return false;
        }
        for (var i = 0; i < arguments.Count; i++)
        {
            if (!Fits(Parameters[i], arguments[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The JNI-style descriptor, e.g. "(Ljava/lang/String;I)V", used in error messages.</summary>
    public string Descriptor => "(" + string.Concat(Parameters.Select(DescriptorOf)) + ")V";

    public bool Equals(JavaMethodSignature? other) =>
        other is not null && Name == other.Name && Parameters.SequenceEqual(other.Parameters);

    public override int GetHashCode() => HashCode.Combine(Name, Parameters.Count);

    public override string ToString() => Name + Descriptor;

    internal static string DescriptorOf(JavaArgKind kind) => kind switch
    {
        JavaArgKind.Text => "Ljava/lang/String;",
        JavaArgKind.Int32 => "I",
        _ => "Ljava/lang/Object;",
    };

    private static bool Fits(JavaArgKind kind, object? argument) => argument switch
    {
        null => kind is JavaArgKind.Text or JavaArgKind.Object,
        string => kind == JavaArgKind.Text,
        int => kind == JavaArgKind.Int32,
        JavaObjectHandle => kind == JavaArgKind.Object,
        _ => false,
    };
}
