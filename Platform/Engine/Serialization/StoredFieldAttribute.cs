namespace Platform.Engine.Serialization;

/// <summary>
/// Marks a non-public field whose value is stored in data files (templates, scenes, settings assets) and copied
/// when an object is instantiated. Public fields are stored without it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class StoredFieldAttribute : Attribute
{
}
