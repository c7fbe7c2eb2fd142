using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text;

namespace Platform.CodeLoading.Tests;

/// <summary>Makes damaged or unusual images from real ones, to show how each defect is answered.</summary>
internal static class ImageBytes
{
    /// <summary>A copy of an image whose CLI header entry is cleared: a valid executable without managed metadata.</summary>
    public static byte[] WithoutManagedHeader(byte[] image)
    {
        var copy = image.ToArray();
        var peOffset = BitConverter.ToInt32(copy, 0x3C);
        var optionalHeader = peOffset + 4 + 20;
        var isPe32Plus = BitConverter.ToUInt16(copy, optionalHeader) == 0x20B;
        var directories = optionalHeader + (isPe32Plus ? 112 : 96);
        const int cliHeaderEntry = 14;
        Array.Clear(copy, directories + cliHeaderEntry * 8, 8);
        return copy;
    }

    /// <summary>A copy whose metadata root signature is broken.</summary>
    public static byte[] WithBrokenMetadataSignature(byte[] image)
    {
        var copy = image.ToArray();
        var at = copy.AsSpan().IndexOf("BSJB"u8);
        Assert.True(at >= 0, "the image has no metadata root");
        copy[at] = (byte)'X';
        return copy;
    }

    /// <summary>A managed module that defines no assembly, as a separately compiled module would be.</summary>
    public static byte[] ModuleWithoutAssembly()
    {
        var metadata = new MetadataBuilder();
        metadata.AddModule(0, metadata.GetOrAddString("Loose.netmodule"), metadata.GetOrAddGuid(Guid.NewGuid()), default, default);
        return WithModuleType(metadata);
    }

    /// <summary>An assembly that defines nothing but references the named assemblies (any version).</summary>
    public static byte[] AssemblyReferencing(string name, params string[] references)
    {
        var metadata = new MetadataBuilder();
        metadata.AddModule(0, metadata.GetOrAddString(name + ".dll"), metadata.GetOrAddGuid(Guid.NewGuid()), default, default);
        metadata.AddAssembly(metadata.GetOrAddString(name), new Version(1, 0, 0, 0), default, default, default, System.Reflection.AssemblyHashAlgorithm.Sha1);
        foreach (var reference in references)
        {
            metadata.AddAssemblyReference(metadata.GetOrAddString(reference), new Version(0, 0, 0, 0), default, default, default, default);
        }
        return WithModuleType(metadata);
    }

    // Every image needs its <Module> type; the rest of the metadata is the caller's.
    private static byte[] WithModuleType(MetadataBuilder metadata)
    {
        metadata.AddTypeDefinition(default, default, metadata.GetOrAddString("<Module>"), default,
            MetadataTokens.FieldDefinitionHandle(1), MetadataTokens.MethodDefinitionHandle(1));

        var builder = new ManagedPEBuilder(PEHeaderBuilder.CreateLibraryHeader(), new MetadataRootBuilder(metadata), new BlobBuilder());
        var blob = new BlobBuilder();
        builder.Serialize(blob);
        return blob.ToArray();
    }

    public static byte[] Text(string text) => Encoding.UTF8.GetBytes(text);
}
