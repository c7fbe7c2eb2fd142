namespace Platform.CodeLoading;

/// <summary>The answer of a metadata registration; its name is what callers print.</summary>
public enum MetadataLoadResult
{
    /// <summary>The image was valid and its identity is now registered.</summary>
    OK,

    /// <summary>No bytes were given (null or empty).</summary>
    NoBytes,

    /// <summary>The bytes are not a portable executable image (bad or truncated headers).</summary>
    NotAnImage,

    /// <summary>A portable executable image without managed metadata (a native library).</summary>
    NoMetadata,

    /// <summary>The managed metadata is present but cannot be read.</summary>
    CorruptMetadata,

    /// <summary>The metadata describes a module without an assembly definition.</summary>
    NotAnAssembly,

    /// <summary>An assembly of that name is registered already; the first registration stays in use.</summary>
    AlreadyRegistered,
}
