using Platform.Engine.Loop;
using Platform.Engine.Scenes;

namespace Platform.Engine.Templates;

/// <summary>
/// An object tree read from a template file (see <see cref="TemplateReader"/> for the format), ready to be copied
/// into a world with <see cref="Instantiate"/>. The template itself belongs to no world and never runs.
/// </summary>
public sealed class ObjectTemplate
{
    public ObjectTemplate(SceneObject root, string fileName)
    {
        Root = root ?? throw new ArgumentNullException(nameof(root));
        if (root.World is not null)
        {
            throw new ArgumentException("A template's root must belong to no world.", nameof(root));
        }
        FileName = fileName;
    }

    public SceneObject Root { get; }

    public string FileName { get; }

    public string Name => Root.Name;

    /// <summary>Reads a template file holding exactly one root object.</summary>
    public static ObjectTemplate Parse(string fileName, ReadOnlySpan<byte> utf8) => FromRoots(fileName, TemplateReader.Read(fileName, utf8).Roots);

    /// <inheritdoc cref="Parse(string, ReadOnlySpan{byte})"/>
    public static ObjectTemplate Parse(string fileName, string json) => FromRoots(fileName, TemplateReader.Read(fileName, json).Roots);

    /// <summary>
    /// Copies the template as a child of <paramref name="parent"/> (keeping its local layout), or as a root of the
    /// running world's active scene when null. The copy's components start in the next start stage.
    /// </summary>
    public SceneObject Instantiate(SceneObject? parent = null) => SceneObject.Instantiate(Root, parent);

    private static ObjectTemplate FromRoots(string fileName, List<SceneObject> roots)
    {
        if (roots.Count != 1)
        {
            throw new TemplateFileException(fileName, null, $"a template needs exactly one root object, not {roots.Count}.");
        }
        return new ObjectTemplate(roots[0], fileName);
    }
}
