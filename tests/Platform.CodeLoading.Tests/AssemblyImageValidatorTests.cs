using Platform.Engine.Logging;

namespace Platform.CodeLoading.Tests;

public class AssemblyImageValidatorTests
{
    public static TheoryData<string, MetadataLoadResult> Defects => new()
    {
        { "null", MetadataLoadResult.NoBytes },
        { "empty", MetadataLoadResult.NoBytes },
        { "text", MetadataLoadResult.NotAnImage },
        { "only the first 100 bytes of an assembly", MetadataLoadResult.NotAnImage },
        { "an assembly cut after its headers", MetadataLoadResult.NotAnImage },
        { "an image without managed header", MetadataLoadResult.NoMetadata },
        { "a broken metadata signature", MetadataLoadResult.CorruptMetadata },
        { "a module without assembly", MetadataLoadResult.NotAnAssembly },
    };

    internal static byte[]? Make(string defect)
    {
        var real = FixtureFiles.Bytes(FixtureFiles.Pantry);
        return defect switch
        {
            "null" => null,
            "empty" => [],
            "text" => ImageBytes.Text("this is a note, not an assembly"),
            "only the first 100 bytes of an assembly" => real[..100],
            "an assembly cut after its headers" => real[..1024],
            "an image without managed header" => ImageBytes.WithoutManagedHeader(real),
            "a broken metadata signature" => ImageBytes.WithBrokenMetadataSignature(real),
            "a module without assembly" => ImageBytes.ModuleWithoutAssembly(),
            _ => throw new ArgumentOutOfRangeException(nameof(defect)),
        };
    }

    [Theory]
    [MemberData(nameof(Defects))]
    public void A_defective_image_gets_the_code_that_names_its_defect(string defect, MetadataLoadResult expected)
    {
        var validation = AssemblyImageValidator.Validate(Make(defect));

        Assert.Equal(expected, validation.Result);
        Assert.Null(validation.Identity);
    }

    [Fact]
    public void Damaged_copies_of_a_real_assembly_are_answered_without_an_exception()
    {
        var real = FixtureFiles.Bytes(FixtureFiles.Pantry);
        var random = new Random(6);
        for (var round = 0; round < 5000; round++)
        {
            var copy = real[..random.Next(1, real.Length + 1)];
            // Damage the headers and the metadata tables, where a reader is most likely to trip.
            for (var hit = 0; hit < 8; hit++)
            {
                var at = hit % 2 == 0 ? random.Next(Math.Min(copy.Length, 512)) : random.Next(copy.Length);
                copy[at] = (byte)random.Next(256);
            }

            var validation = AssemblyImageValidator.Validate(copy);

            Assert.Equal(validation.Result == MetadataLoadResult.OK, validation.Identity is not null);
        }
    }

    [Fact]
    public void A_plain_assembly_gives_its_name_version_and_no_token()
    {
        var validation = AssemblyImageValidator.Validate(FixtureFiles.Bytes(FixtureFiles.Pantry));

        Assert.Equal(MetadataLoadResult.OK, validation.Result);
        Assert.Equal(new AssemblyImageIdentity(FixtureFiles.Pantry, new Version(2, 3, 0, 0), "", ""), validation.Identity);
    }

    [Fact]
    public void A_strong_named_assembly_gives_its_public_key_token()
    {
        var validation = AssemblyImageValidator.Validate(FixtureFiles.BytesOf(typeof(object)));

        Assert.Equal(MetadataLoadResult.OK, validation.Result);
        Assert.Equal("System.Private.CoreLib", validation.Identity!.Name);
        Assert.Equal("7cec85d7bea7798e", validation.Identity.PublicKeyToken);
    }

    [Fact]
    public void The_identity_prints_like_an_assembly_name()
    {
        var identity = AssemblyImageValidator.Validate(FixtureFiles.BytesOf(typeof(EngineLog))).Identity!;

        Assert.Equal(typeof(EngineLog).Assembly.GetName().FullName, identity.ToString());
    }
}
