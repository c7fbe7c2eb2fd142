namespace Platform.JavaBridge;

/// <summary>
/// A handle to a Java class, obtained from <see cref="JavaClassRegistry.FindClass"/>. Every use after
/// <see cref="Release"/> fails with <see cref="JavaFailure.HandleReleased"/>. Use on the main thread.
/// </summary>
public sealed class JavaClassHandle : IDisposable
{
    private readonly SimulatedJavaClass _class;

    internal JavaClassHandle(SimulatedJavaClass javaClass)
    {
        _class = javaClass;
    }

    public string ClassName => _class.Name;

    public bool IsReleased { get; private set; }

    /// <summary>Reads a static object field; null when the field holds a Java null.</summary>
    public JavaObjectHandle? GetStaticObjectField(string fieldName)
    {
        ThrowIfReleased();
        return _class.ReadObjectField(fieldName);
    }

    /// <summary>
    /// Calls a static void method. Each argument is a <see cref="string"/>, an <see cref="int"/>,
    /// a <see cref="JavaObjectHandle"/> or null; no arguments calls the method without parameters.
    /// A null array (a lone <c>null</c> argument in C#) counts as one null argument.
    /// </summary>
    public void CallStaticVoid(string methodName, params object?[]? arguments)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        ThrowIfReleased();
        var copy = arguments is null ? new object?[] { null } : (object?[])arguments.Clone();
        _class.Invoke(methodName, copy);
    }

    /// <summary>Releases the handle; releasing twice is harmless.</summary>
    public void Release() => IsReleased = true;

    public void Dispose() => Release();

    private void ThrowIfReleased()
    {
        if (IsReleased)
        {
            throw new JavaBridgeException(JavaFailure.HandleReleased, $"Handle to class {ClassName} was used after its release.");
        }
    }
}
