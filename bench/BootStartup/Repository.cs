/*
 * Walks up from the program's base directory to the nearest folder holding Tovik.sln and keeps
 * that path for the life of the process.
 */
namespace BootStartup;

/// <summary>The checkout this benchmark was built in.</summary>
public static class Repository
{
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tovik.sln")))
            {
                return dir.FullName;
            }
        }
        // Callers see this wrapped in a TypeInitializationException, since Find runs from a static
        // initializer.
        throw new InvalidOperationException("Run from inside the repository.");
    }
}
