using Platform.Engine.Resources;

/// <summary>The content files that ship inside the application; the built-in resource "BuildinFileManifest".</summary>
public partial class BuildinFileManifest : DataAsset
{
    public List<Element> BuildinFiles = new();
}
