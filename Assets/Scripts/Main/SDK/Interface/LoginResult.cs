namespace Tovik;

/// <summary>Outcome of a login request.</summary>
public enum LoginResult
{
    Success = 0,
    Failed = 1,
    Canceled = 2,
}
