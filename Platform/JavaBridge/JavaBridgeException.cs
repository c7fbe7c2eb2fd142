namespace Platform.JavaBridge;

/// <summary>A failure of the Java side, raised to the managed caller the way a device raises it.</summary>
public sealed class JavaBridgeException : Exception
{
    public JavaBridgeException(JavaFailure failure, string message)
        : base(message)
    {
        Failure = failure;
    }

    public JavaFailure Failure { get; }
}
