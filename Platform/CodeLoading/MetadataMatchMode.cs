namespace Platform.CodeLoading;

/// <summary>
/// How registered metadata relates to the application's own compiled assembly of the same name.
/// </summary>
public enum MetadataMatchMode
{
    /// <summary>The registered image may hold more than the application's compiled assembly of that name.</summary>
    SuperSet,
}
