namespace Platform.CodeLoading;

/// <summary>
/// A reference of a game-module assembly (<see cref="Referrer"/>, a simple name) to an assembly
/// (<see cref="Reference"/>, its full name) that could not be bound, and the binder's reason.
/// </summary>
public sealed record UnresolvedReference(string Referrer, string Reference, string Reason);
