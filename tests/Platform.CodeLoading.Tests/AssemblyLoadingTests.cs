using System.Runtime.Loader;
using Platform.Engine.Logging;

namespace Platform.CodeLoading.Tests;

[Collection(SharedStateCollection.Name)]
public class AssemblyLoadingTests
{
    [Fact]
    public void An_assembly_loads_from_bytes_into_the_game_module_context()
    {
        var context = new GameModuleLoadContext();

        var kitchen = context.LoadFromBytes(FixtureFiles.Bytes(FixtureFiles.Kitchen));

        Assert.Equal(FixtureFiles.Kitchen, kitchen.GetName().Name);
        Assert.Same(context, AssemblyLoadContext.GetLoadContext(kitchen));
        Assert.Contains(kitchen, context.Assemblies);
    }

    [Fact]
    public void Game_module_code_sees_the_shell_assembly_already_loaded_and_its_static_state()
    {
        var context = new GameModuleLoadContext();
        var cook = context.LoadFromBytes(FixtureFiles.Bytes(FixtureFiles.Kitchen)).GetType("CodeLoading.Kitchen.Cook", true)!;
        var memory = new MemoryLogSink();
        var text = "cooked " + Guid.NewGuid().ToString("N");

        using (EngineLog.Attach(memory))
        {
            cook.GetMethod("Announce")!.Invoke(null, [text]);
        }

        Assert.Same(typeof(EngineLog), cook.GetProperty("LogType")!.GetValue(null));
        Assert.Contains(text, memory.Texts);
        Assert.DoesNotContain(context.Assemblies, a => a.GetName().Name == typeof(EngineLog).Assembly.GetName().Name);
    }

    [Fact]
    public void Metadata_registered_for_a_shell_assembly_still_resolves_to_the_shell_copy()
    {
        var context = new GameModuleLoadContext();
        Assert.Equal(MetadataLoadResult.OK, context.RegisterAotMetadata(FixtureFiles.BytesOf(typeof(EngineLog)), MetadataMatchMode.SuperSet));
        var cook = context.LoadFromBytes(FixtureFiles.Bytes(FixtureFiles.Kitchen)).GetType("CodeLoading.Kitchen.Cook", true)!;

        Assert.Same(typeof(EngineLog), cook.GetProperty("LogType")!.GetValue(null));
    }

    [Fact]
    public void Loading_the_bytes_of_a_shell_assembly_gives_the_copy_already_loaded()
    {
        var context = new GameModuleLoadContext();

        var engine = context.LoadFromBytes(FixtureFiles.BytesOf(typeof(EngineLog)));

        Assert.Same(typeof(EngineLog).Assembly, engine);
        Assert.Empty(context.Assemblies);
    }

    [Fact]
    public void Null_bytes_fail_with_an_argument_error()
    {
        var error = Assert.Throws<ArgumentNullException>(() => new GameModuleLoadContext().LoadFromBytes(null));
        Assert.Equal("bytes", error.ParamName);
    }

    [Theory]
    [InlineData("empty", "there are no bytes")]
    [InlineData("text", "not a portable executable image")]
    [InlineData("an image without managed header", "no managed metadata")]
    [InlineData("a broken metadata signature", "metadata cannot be read")]
    [InlineData("a module without assembly", "without an assembly definition")]
    public void Bytes_that_are_no_assembly_fail_with_an_error_that_says_why(string defect, string reason)
    {
        var context = new GameModuleLoadContext();

        var error = Assert.Throws<BadImageFormatException>(() => context.LoadFromBytes(AssemblyImageValidatorTests.Make(defect)));

        Assert.Contains(reason, error.Message);
        Assert.Empty(context.Assemblies);
    }

    [Fact]
    public void The_current_context_is_one_for_the_run_until_reset()
    {
        CodeLoader.Reset();
        try
        {
            var first = CodeLoader.Current;
            Assert.Same(first, CodeLoader.Current);

            CodeLoader.Reset();

            Assert.NotSame(first, CodeLoader.Current);
        }
        finally
        {
            CodeLoader.Reset();
        }
    }
}
