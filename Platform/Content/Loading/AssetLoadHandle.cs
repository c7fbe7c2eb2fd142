namespace Platform.Content.Loading;

/// <summary>A load of one asset; its object is made by the reader registered for the asset's type name.</summary>
public sealed class AssetLoadHandle(string address) : LoadHandle(address)
{
    /// <summary>The asset object after a successful load; null otherwise.</summary>
    public object? Asset => Value;

    /// <summary>The asset object when it is a <typeparamref name="T"/>; null otherwise.</summary>
    public T? AssetAs<T>() where T : class => Value as T;
}
