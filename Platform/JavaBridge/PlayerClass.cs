namespace Platform.JavaBridge;

/// <summary>
/// The player's own Java class: it exposes the running activity as a static object field, which SDKs need
/// to start.
/// </summary>
public static class PlayerClass
{
    public const string JavaName = "com.tovik.player.PlayerActivity";

    public const string CurrentActivityField = "currentActivity";

    /// <summary>The class, answering <see cref="CurrentActivityField"/> with <paramref name="activity"/>.</summary>
    public static SimulatedJavaClass Create(JavaObjectHandle? activity) =>
        new SimulatedJavaClass(JavaName).AddStaticObjectField(CurrentActivityField, () => activity);

    /// <summary>The activity object of the desktop player.</summary>
    public static JavaObjectHandle CreateDesktopActivity() => new("android.app.Activity", "desktop-player");
}
