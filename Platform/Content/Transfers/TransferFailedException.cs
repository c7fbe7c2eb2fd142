namespace Platform.Content.Transfers;

/// <summary>A transfer that did not give a usable file; the message is the error text reported for it.</summary>
public sealed class TransferFailedException(string message, Exception? inner = null) : Exception(message, inner);
