namespace Platform.CodeLoading.Tests;

/// <summary>Reads the fixture assemblies that the build copies beside the tests.</summary>
internal static class FixtureFiles
{
    public const string Kitchen = "CodeLoading.Kitchen";
    public const string Pantry = "CodeLoading.Pantry";

    public static byte[] Bytes(string assemblyName) =>
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "fixtures", assemblyName + ".dll"));

    /// <summary>The bytes of an assembly the test process already has loaded.</summary>
    public static byte[] BytesOf(Type type) => File.ReadAllBytes(type.Assembly.Location);
}
