namespace Platform.Content.Loading;

public enum LoadState
{
    Loading,
    Succeeded,
    Failed,

    /// <summary>Given back by its owner; holds nothing any more.</summary>
    Released,
}
