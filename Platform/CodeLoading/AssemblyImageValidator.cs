using System.Collections.Immutable;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Platform.CodeLoading;

/// <summary>
/// Checks that bytes hold a managed assembly image and reads its identity, without loading it.
/// Never throws for bad input: every defect becomes a result code.
/// </summary>
public static class AssemblyImageValidator
{
    public static AssemblyImageValidation Validate(byte[]? bytes)
    {
        if (bytes is null || bytes.Length == 0)
        {
            return Failed(MetadataLoadResult.NoBytes);
        }

        using var reader = new PEReader(ImmutableArray.Create(bytes));
        bool hasMetadata;
        try
        {
            _ = reader.PEHeaders;
            hasMetadata = reader.HasMetadata;
        }
        catch (Exception error) when (IsReadFailure(error))
        {
            return Failed(MetadataLoadResult.NotAnImage);
        }
        if (!hasMetadata)
        {
            return Failed(MetadataLoadResult.NoMetadata);
        }

        try
        {
            var metadata = reader.GetMetadataReader();
            if (!metadata.IsAssembly)
            {
                return Failed(MetadataLoadResult.NotAnAssembly);
            }
            var name = metadata.GetAssemblyDefinition().GetAssemblyName();
            return new AssemblyImageValidation(MetadataLoadResult.OK, AssemblyImageIdentity.From(name));
        }
        catch (Exception error) when (IsReadFailure(error))
        {
            return Failed(MetadataLoadResult.CorruptMetadata);
        }
    }

    private static AssemblyImageValidation Failed(MetadataLoadResult result) => new(result, null);

    // Damaged input surfaces from the readers not only as a bad image but as overflow, range, argument and
    // security (bad public key) errors; all of them mean the bytes are unusable. Running out of memory does not.
    private static bool IsReadFailure(Exception error) => error is not OutOfMemoryException;
}
