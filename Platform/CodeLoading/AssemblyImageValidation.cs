namespace Platform.CodeLoading;

/// <summary>What <see cref="AssemblyImageValidator"/> found: a result code, and the identity when the image is an assembly.</summary>
public readonly record struct AssemblyImageValidation(MetadataLoadResult Result, AssemblyImageIdentity? Identity)
{
    public bool IsAssembly => Identity is not null;
}
