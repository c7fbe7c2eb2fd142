namespace Platform.JavaBridge;

/// <summary>Why a bridge operation failed.</summary>
public enum JavaFailure
{
    /// <summary>No class of that name is loaded.</summary>
    ClassNotFound,

    /// <summary>The class has no static method of that name.</summary>
    NoSuchMethod,

    /// <summary>The class has methods of that name, but none takes the given argument list.</summary>
    NoMatchingSignature,

    /// <summary>The class has no static object field of that name.</summary>
    NoSuchField,

    /// <summary>The class handle was released before this use.</summary>
    HandleReleased,

    /// <summary>The Java method ran and threw.</summary>
    JavaException,
}
