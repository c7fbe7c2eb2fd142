namespace Platform.Content.Loading;

/// <summary>An additive scene load: the scene file's bytes, and the scene object made by the registered scene opener.</summary>
public sealed class SceneLoadHandle(string address) : LoadHandle(address)
{
    /// <summary>What the scene opener gave; null without an opener or before success.</summary>
    public object? Scene => Value;
}
