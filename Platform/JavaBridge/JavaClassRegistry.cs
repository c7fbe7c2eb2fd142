namespace Platform.JavaBridge;

/// <summary>The Java classes that exist in this process, looked up by their fully qualified names.</summary>
public sealed class JavaClassRegistry
{
    private readonly Dictionary<string, SimulatedJavaClass> _classes = new(StringComparer.Ordinal);

    public void Register(SimulatedJavaClass javaClass)
    {
        ArgumentNullException.ThrowIfNull(javaClass);
        if (!_classes.TryAdd(javaClass.Name, javaClass))
        {
            throw new InvalidOperationException($"A Java class named {javaClass.Name} is already registered.");
        }
    }

    public bool Contains(string className) => _classes.ContainsKey(className);

    /// <summary>A new handle to the named class; a name that no class has fails as on a device.</summary>
    public JavaClassHandle FindClass(string className)
    {
        ArgumentNullException.ThrowIfNull(className);
        if (!_classes.TryGetValue(className, out var javaClass))
        {
            throw new JavaBridgeException(JavaFailure.ClassNotFound, $"java.lang.ClassNotFoundException: {className}");
        }
        return new JavaClassHandle(javaClass);
    }
}
