namespace Player.Running;

/// <summary>The persistent data directory cannot be made or is no folder: the run cannot keep its log, cache or settings.</summary>
public sealed class UnusableDataDirectoryException(Exception cause)
    : Exception($"The data directory cannot be used (--data-dir, {Platform.Engine.Hosting.AppEnvironment.DataDirectoryVariable}): {cause.Message}", cause);
