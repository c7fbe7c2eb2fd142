using Platform.Engine.Serialization;

namespace Platform.CodeLoading.Tests;

/// <summary>Which type a name in a scene file stands for when several runs' game-module contexts hold one of that name.</summary>
public sealed class TypeResolverTests
{
    private const string ShelfType = "CodeLoading.Pantry.Shelf";

    [Fact]
    public void A_game_module_type_resolves_to_the_latest_context_that_loaded_it_and_is_not_kept_from_an_earlier_one()
    {
        var first = new GameModuleLoadContext().LoadFromBytes(FixtureFiles.Bytes(FixtureFiles.Pantry));
        var foundFirst = TypeResolver.Find(ShelfType);
        var second = new GameModuleLoadContext().LoadFromBytes(FixtureFiles.Bytes(FixtureFiles.Pantry));
        var foundSecond = TypeResolver.Find(ShelfType);

        Assert.Same(first.GetType(ShelfType), foundFirst);
        Assert.Same(second.GetType(ShelfType), foundSecond);
        Assert.NotSame(foundFirst, foundSecond);
    }

    [Fact]
    public void A_type_of_the_applications_own_assemblies_stays_the_one_found_and_unknown_names_are_not()
    {
        // The shell's own assembly loaded again from bytes: its types still resolve to the application's copy.
        new GameModuleLoadContext().LoadFromBytes(FixtureFiles.BytesOf(typeof(TypeResolverTests)));

        Assert.Same(typeof(TypeResolverTests), TypeResolver.Find(typeof(TypeResolverTests).FullName!));
        Assert.Null(TypeResolver.Find("No.Such.Type"));
    }
}
