namespace Platform.Engine.Resources;

/// <summary>
/// Base class of settings assets. A loaded asset is made with its code defaults (field initialisers and
/// constructor), then the stored values of its file are applied over them: public fields and fields marked
/// <see cref="Serialization.StoredFieldAttribute"/>. A value the file leaves out keeps its default.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The resource name it was loaded under; empty for assets made in code.</summary>
    public string Name { get; internal set; } = "";
}
