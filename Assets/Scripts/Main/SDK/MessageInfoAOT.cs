/// <summary>One answer of the publisher SDK: its name and its payload as JSON text.</summary>
public class MessageInfoAOT
{
    public string? method;

    public string? data;
}
