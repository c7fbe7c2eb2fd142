namespace Tovik;

/// <summary>A parsed SDK payload: <c>errCode</c> 0 is success, -1 an unreadable payload (or -1 sent by the SDK).</summary>
public class ResponseData<T>
{
    public int errCode;

    public string? message;

    public T? data;
}
