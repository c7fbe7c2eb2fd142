using System.Reflection;
using Platform.Engine.Logging;

namespace Platform.CodeLoading.Tests;

public class MetadataRegistrationTests
{
    [Theory]
    [MemberData(nameof(AssemblyImageValidatorTests.Defects), MemberType = typeof(AssemblyImageValidatorTests))]
    public void Bytes_that_are_no_assembly_are_answered_with_a_code_and_not_recorded(string defect, MetadataLoadResult expected)
    {
        var context = new GameModuleLoadContext();

        var result = context.RegisterAotMetadata(AssemblyImageValidatorTests.Make(defect), MetadataMatchMode.SuperSet);

        Assert.Equal(expected, result);
        Assert.Empty(context.RegisteredMetadata);
    }

    [Fact]
    public void Success_prints_as_OK_and_the_mode_as_SuperSet()
    {
        var context = new GameModuleLoadContext();

        var result = context.RegisterAotMetadata(FixtureFiles.Bytes(FixtureFiles.Pantry), MetadataMatchMode.SuperSet);

        Assert.Equal("OK", result.ToString());
        Assert.Equal("SuperSet", MetadataMatchMode.SuperSet.ToString());
        Assert.Equal([FixtureFiles.Pantry], context.RegisteredMetadata.Select(i => i.Name));
    }

    [Fact]
    public void A_second_registration_of_the_same_name_is_refused_and_the_first_stays()
    {
        var context = new GameModuleLoadContext();
        var first = FixtureFiles.Bytes(FixtureFiles.Pantry);
        Assert.Equal(MetadataLoadResult.OK, context.RegisterAotMetadata(first, MetadataMatchMode.SuperSet));

        var again = context.RegisterAotMetadata(FixtureFiles.Bytes(FixtureFiles.Pantry), MetadataMatchMode.SuperSet);

        Assert.Equal(MetadataLoadResult.AlreadyRegistered, again);
        Assert.Single(context.RegisteredMetadata);
    }

    [Fact]
    public void Registrations_are_listed_in_registration_order()
    {
        var context = new GameModuleLoadContext();
        context.RegisterAotMetadata(FixtureFiles.Bytes(FixtureFiles.Pantry), MetadataMatchMode.SuperSet);
        context.RegisterAotMetadata(FixtureFiles.BytesOf(typeof(object)), MetadataMatchMode.SuperSet);
        context.RegisterAotMetadata(FixtureFiles.BytesOf(typeof(EngineLog)), MetadataMatchMode.SuperSet);

        Assert.Equal(
            [FixtureFiles.Pantry, "System.Private.CoreLib", "Platform.Engine"],
            context.RegisteredMetadata.Select(i => i.Name));
    }

    [Fact]
    public void A_reference_to_a_metadata_assembly_fails_before_registration_and_resolves_after()
    {
        var context = new GameModuleLoadContext();
        var kitchen = context.LoadFromBytes(FixtureFiles.Bytes(FixtureFiles.Kitchen));

        var before = Assert.Throws<TargetInvocationException>(() => Plate(kitchen, "soup"));
        var missing = Assert.IsType<FileNotFoundException>(before.InnerException);
        Assert.Contains(FixtureFiles.Pantry, missing.Message);

        var bytes = FixtureFiles.Bytes(FixtureFiles.Pantry);
        Assert.Equal(MetadataLoadResult.OK, context.RegisterAotMetadata(bytes, MetadataMatchMode.SuperSet));
        // The caller drops its bytes once registration has answered; the context must not depend on them.
        Array.Clear(bytes);

        Assert.Equal("shelf:soup", Plate(kitchen, "soup"));
        var pantry = context.Assemblies.Single(a => a.GetName().Name == FixtureFiles.Pantry);
        Assert.Equal(new Version(2, 3, 0, 0), pantry.GetName().Version);
    }

    [Fact]
    public void Resolving_at_load_names_the_reference_that_is_missing_and_binds_it_once_registered()
    {
        var context = new GameModuleLoadContext();
        var kitchen = context.LoadFromBytes(FixtureFiles.Bytes(FixtureFiles.Kitchen));

        var missing = Assert.Single(context.ResolveReferences(kitchen));
        Assert.Equal(FixtureFiles.Kitchen, missing.Referrer);
        Assert.StartsWith(FixtureFiles.Pantry + ", Version=2.3.0.0", missing.Reference);
        Assert.Contains(FixtureFiles.Pantry, missing.Reason);
        // The reason goes into one log line.
        Assert.DoesNotContain('\n', missing.Reason);
        Assert.DoesNotContain(context.Assemblies, a => a.GetName().Name == FixtureFiles.Pantry);

        context.RegisterAotMetadata(FixtureFiles.Bytes(FixtureFiles.Pantry), MetadataMatchMode.SuperSet);

        Assert.Empty(context.ResolveReferences(kitchen));
        Assert.Contains(context.Assemblies, a => a.GetName().Name == FixtureFiles.Pantry);
    }

    [Fact]
    public void Resolving_follows_the_references_of_the_assemblies_it_binds_in_the_context()
    {
        var context = new GameModuleLoadContext();
        context.RegisterAotMetadata(FixtureFiles.Bytes(FixtureFiles.Kitchen), MetadataMatchMode.SuperSet);
        var diner = context.LoadFromBytes(ImageBytes.AssemblyReferencing("Diner", FixtureFiles.Kitchen, "System.Runtime"));

        var missing = Assert.Single(context.ResolveReferences(diner));

        Assert.Equal(FixtureFiles.Kitchen, missing.Referrer);
        Assert.StartsWith(FixtureFiles.Pantry + ",", missing.Reference);
        context.RegisterAotMetadata(FixtureFiles.Bytes(FixtureFiles.Pantry), MetadataMatchMode.SuperSet);
        Assert.Empty(context.ResolveReferences(diner));
    }

    [Fact]
    public void Registered_metadata_of_a_context_does_not_leak_into_another()
    {
        var registered = new GameModuleLoadContext();
        registered.RegisterAotMetadata(FixtureFiles.Bytes(FixtureFiles.Pantry), MetadataMatchMode.SuperSet);
        var other = new GameModuleLoadContext();
        var kitchen = other.LoadFromBytes(FixtureFiles.Bytes(FixtureFiles.Kitchen));

        var error = Assert.Throws<TargetInvocationException>(() => Plate(kitchen, "tea"));
        Assert.IsType<FileNotFoundException>(error.InnerException);
    }

    private static string Plate(Assembly kitchen, string dish) =>
        (string)kitchen.GetType("CodeLoading.Kitchen.Cook", throwOnError: true)!.GetMethod("Plate")!.Invoke(null, [dish])!;
}
