namespace Platform.JavaBridge;

/// <summary>The Java parameter types that the bridge can pass: a string, a 32-bit int, or an object reference.</summary>
public enum JavaArgKind
{
    Text,
    Int32,
    Object,
}
