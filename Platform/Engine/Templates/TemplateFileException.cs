namespace Platform.Engine.Templates;

/// <summary>A scene or template file that cannot be read; the message names the file and, when known, the object.</summary>
public sealed class TemplateFileException : Exception
{
    public TemplateFileException(string fileName, string? objectPath, string detail, Exception? inner = null)
        : base(objectPath is null ? $"{fileName}: {detail}" : $"{fileName}: object \"{objectPath}\": {detail}", inner)
    {
        FileName = fileName;
        ObjectPath = objectPath;
    }

    public string FileName { get; }

    /// <summary>Slash-separated names from the file's root object down to the object at fault, or null.</summary>
    public string? ObjectPath { get; }
}
