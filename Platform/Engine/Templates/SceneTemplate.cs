using Platform.Engine.Scenes;

namespace Platform.Engine.Templates;

/// <summary>A scene read from a scene file: its name and root objects, which <see cref="Open"/> copies into a world.</summary>
public sealed class SceneTemplate
{
    private SceneTemplate(string name, IReadOnlyList<SceneObject> roots, string fileName)
    {
        Name = name;
        Roots = roots;
        FileName = fileName;
    }

    public string Name { get; }

    public IReadOnlyList<SceneObject> Roots { get; }

    public string FileName { get; }

    /// <summary>Reads a scene file; its name is the file's "name", or the file name without folders and extension.</summary>
    public static SceneTemplate Parse(string fileName, ReadOnlySpan<byte> utf8) => Create(fileName, TemplateReader.Read(fileName, utf8));

    /// <inheritdoc cref="Parse(string, ReadOnlySpan{byte})"/>
    public static SceneTemplate Parse(string fileName, string json) => Create(fileName, TemplateReader.Read(fileName, json));

    /// <summary>
    /// Opens a fresh copy of the scene in <paramref name="world"/>: alone (closing the other scenes, survivors stay) or
    /// beside the open ones when <paramref name="additive"/>. The new scene becomes the active one.
    /// </summary>
    public Scene Open(World world, bool additive = false)
    {
        ArgumentNullException.ThrowIfNull(world);
        var scene = new Scene(Name);
        if (additive)
        {
            world.OpenSceneAdditive(scene);
        }
        else
        {
            world.OpenScene(scene);
        }
        foreach (var root in Roots)
        {
            ObjectCloner.CloneDetached(root).PlaceInScene(scene);
        }
        return scene;
    }

    private static SceneTemplate Create(string fileName, (string? Name, List<SceneObject> Roots) read)
    {
        var name = read.Name ?? Path.GetFileName(fileName).Split('.')[0];
        return new SceneTemplate(name, read.Roots, fileName);
    }
}
