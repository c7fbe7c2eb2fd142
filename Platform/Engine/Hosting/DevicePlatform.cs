namespace Platform.Engine.Hosting;

/// <summary>The platform the player presents itself as. The desktop build can emulate a phone platform.</summary>
public enum DevicePlatform
{
    Desktop,
    Android,
    IPhone,
}
