namespace Embed.Tests.Loader;

/// <summary>The plain assembly files that the build puts in "gamemodule" beside the tests.</summary>
internal static class ModuleFiles
{
    public const string Kitchen = "CodeLoading.Kitchen";
    public const string Pantry = "CodeLoading.Pantry";
    public const string Restaurant = "Restaurant";
    public const string GameShared = "GameShared";
    public const string KitchenDll = Kitchen + ".dll";
    public const string PantryDll = Pantry + ".dll";

    public static byte[] Bytes(string assemblyName) =>
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "gamemodule", assemblyName + ".dll"));
}
