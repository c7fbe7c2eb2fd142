/*
 * Checks the static JavaRuntime entry point, which sends class lookups to whichever registry is
 * current. Because that registry is process-wide, the class runs in the non-parallel collection
 * and resets the runtime after each test.
 */
using Platform.JavaBridge;

namespace Platform.JavaBridge.Tests;

[Collection(ProcessWideCollection.Name)]
public sealed class JavaRuntimeTests : IDisposable
{
    public void Dispose() => JavaRuntime.Reset();

    [Fact]
    public void The_default_runtime_has_the_player_class_with_the_current_activity_and_nothing_else()
    {
        // Starts from the default registry whatever ran before in this process.
        JavaRuntime.Reset();
        using (var player = JavaRuntime.FindClass(PlayerClass.JavaName))
        {
            var activity = player.GetStaticObjectField(PlayerClass.CurrentActivityField);
            Assert.NotNull(activity);
            Assert.Equal("android.app.Activity", activity.JavaType);
        }
        Assert.Equal(JavaFailure.ClassNotFound,
            Assert.Throws<JavaBridgeException>(() => JavaRuntime.FindClass("com.sdk.bean.SDKBridge")).Failure);
    }

    [Fact]
    public void An_installed_registry_serves_every_lookup_until_reset()
    {
        var registry = new JavaClassRegistry();
        registry.Register(new SimulatedJavaClass("com.example.Only"));
        JavaRuntime.Current = registry;

        using (JavaRuntime.FindClass("com.example.Only"))
        {
        }
        // An installed registry replaces the default one instead of adding to it, so even the
        // player class is gone until the reset.
        Assert.Throws<JavaBridgeException>(() => JavaRuntime.FindClass(PlayerClass.JavaName));
        JavaRuntime.Reset();
        Assert.Throws<JavaBridgeException>(() => JavaRuntime.FindClass("com.example.Only"));
    }
}
