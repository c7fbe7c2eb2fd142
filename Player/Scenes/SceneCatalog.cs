/*
 * Maps each scene name to the action that fills a world, so the listed names are exactly those
 * that can be built.
 */
using Platform.Engine.Scenes;

namespace Player.Scenes;

/// <summary>The scenes the player can open first, by the name --scene takes.</summary>
public static class SceneCatalog
{
    /// <summary>
    /// Ordinal keys are case-sensitive: "demo" matches, "Demo" does not.
    /// </summary>
    private static readonly Dictionary<string, Action<World>> Builders = new(StringComparer.Ordinal)
    {
        [BootScene.Name] = world => BootScene.Open(world),
        [DemoScene.Name] = DemoScene.Build,
    };

    public static IEnumerable<string> Names => Builders.Keys;

    public static void Build(string name, World world)
    {
        // An unknown name throws before the world is touched.
        if (!Builders.TryGetValue(name, out var build))
        {
            throw new ArgumentException($"No scene named \"{name}\".", nameof(name));
        }
        build(world);
    }
}
