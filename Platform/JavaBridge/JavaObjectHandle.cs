namespace Platform.JavaBridge;

/// <summary>An opaque reference to a Java object (for example the running activity).</summary>
public sealed class JavaObjectHandle(string javaType, string description)
{
    /// <summary>The Java class of the object, such as "android.app.Activity".</summary>
    public string JavaType { get; } = javaType;

    public string Description { get; } = description;

    public override string ToString() => $"{JavaType}@{Description}";
}
