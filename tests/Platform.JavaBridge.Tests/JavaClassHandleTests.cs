/*
 * Checks how a class handle finds and runs static methods and reads static object fields of a
 * simulated Java class. The constructor registers one class whose methods append each call to a
 * shared list, so a test can see which overload ran, with which arguments, or that nothing ran.
 * Lookups go from the registry to a handle and from there to the declared signatures, and each
 * kind of failure is told apart by its JavaFailure value. xUnit builds a new instance per test, so
 * the list and registry start fresh.
 */
using Platform.JavaBridge;

namespace Platform.JavaBridge.Tests;

public class JavaClassHandleTests
{
    private static readonly JavaObjectHandle Activity = new("android.app.Activity", "test");

    private readonly List<JavaCall> _received = [];
    private readonly JavaClassRegistry _registry = new();

    public JavaClassHandleTests()
    {
        // "send" has two overloads so that selection by argument count and type can be seen.
        // "fail" throws instead of recording, and the two fields differ only in returning an
        // object or null.
        var tools = new SimulatedJavaClass("com.example.Tools")
            .AddStaticMethod(new JavaMethodSignature("ping"), _received.Add)
            .AddStaticMethod(new JavaMethodSignature("send", JavaArgKind.Text), _received.Add)
            .AddStaticMethod(new JavaMethodSignature("send", JavaArgKind.Text, JavaArgKind.Int32), _received.Add)
            .AddStaticMethod(new JavaMethodSignature("start", JavaArgKind.Object), _received.Add)
            .AddStaticMethod(new JavaMethodSignature("fail"), _ => throw new JavaBridgeException(JavaFailure.JavaException, "java.lang.IllegalStateException: down"))
            .AddStaticObjectField("current", () => Activity)
            .AddStaticObjectField("empty", () => null);
        _registry.Register(tools);
    }

    [Fact]
    public void Calls_reach_the_overload_that_takes_the_arguments_with_their_types_kept()
    {
        using var tools = _registry.FindClass("com.example.Tools");
        tools.CallStaticVoid("ping");
        tools.CallStaticVoid("send", "a");
        tools.CallStaticVoid("send", "b", 7);
        tools.CallStaticVoid("start", Activity);

        Assert.Equal(["ping()V", "send(Ljava/lang/String;)V", "send(Ljava/lang/String;I)V", "start(Ljava/lang/Object;)V"],
            _received.Select(c => c.Method.ToString()));
        Assert.Equal(new object?[] { "b", 7 }, _received[2].Arguments);
        Assert.Same(Activity, _received[3].Arguments[0]);
        Assert.All(_received, c => Assert.Equal("com.example.Tools", c.ClassName));
    }

    [Fact]
    public void A_null_fits_a_text_or_object_parameter_but_not_an_int()
    {
        using var tools = _registry.FindClass("com.example.Tools");
        // C# passes a bare null for a params array as the array itself, while [null] is an array
        // holding one null. The first call must still arrive as a single null argument, which the
        // last assert reads.
        tools.CallStaticVoid("send", null);
        tools.CallStaticVoid("start", [null]);
        // The second parameter of the only two-argument "send" is an int, which has no null, so
        // the call is refused and the count stays at two.
        var error = Assert.Throws<JavaBridgeException>(() => tools.CallStaticVoid("send", "x", null));

        Assert.Equal(JavaFailure.NoMatchingSignature, error.Failure);
        Assert.Equal(2, _received.Count);
        Assert.Null(_received[0].Arguments[0]);
    }

    [Fact]
    public void A_missing_class_is_an_error_to_the_caller()
    {
        var error = Assert.Throws<JavaBridgeException>(() => _registry.FindClass("com.example.Missing"));
        Assert.Equal(JavaFailure.ClassNotFound, error.Failure);
        Assert.Contains("com.example.Missing", error.Message);
    }

    [Fact]
    public void A_missing_method_is_an_error_and_nothing_runs()
    {
        using var tools = _registry.FindClass("com.example.Tools");
        // Only the case differs from the declared "ping", so this shows that method names are
        // matched case-sensitively.
        var error = Assert.Throws<JavaBridgeException>(() => tools.CallStaticVoid("Ping"));
        Assert.Equal(JavaFailure.NoSuchMethod, error.Failure);
        Assert.Empty(_received);
    }

    /// <summary>
    /// Each row names a declared method but gives a wrong count or type. Nothing is converted: 7L
    /// does not become the int of send(text, int), and a text or a bool does not pass as the object
    /// that "start" takes.
    /// </summary>
    public static TheoryData<string, object?[]> Mismatches => new()
    {
        { "ping", ["extra"] },
        { "send", [] },
        { "send", [7] },
        { "send", ["a", "b"] },
        { "send", ["a", 7L] },
        { "send", ["a", 7, 8] },
        { "start", ["activity as text"] },
        { "start", [true] },
        { "send", [Activity] },
    };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void An_argument_list_that_no_method_takes_is_an_error(string method, object?[] arguments)
    {
        using var tools = _registry.FindClass("com.example.Tools");
        var error = Assert.Throws<JavaBridgeException>(() => tools.CallStaticVoid(method, arguments));
        // The name exists, so the failure is NoMatchingSignature and not NoSuchMethod.
        Assert.Equal(JavaFailure.NoMatchingSignature, error.Failure);
        Assert.Contains(method, error.Message);
        Assert.Empty(_received);
    }

    [Fact]
    public void A_Java_exception_reaches_the_caller()
    {
        using var tools = _registry.FindClass("com.example.Tools");
        var error = Assert.Throws<JavaBridgeException>(() => tools.CallStaticVoid("fail"));
        Assert.Equal(JavaFailure.JavaException, error.Failure);
        Assert.Equal("java.lang.IllegalStateException: down", error.Message);
    }

    [Fact]
    public void Static_object_fields_read_their_object_or_null_and_a_missing_field_is_an_error()
    {
        using var tools = _registry.FindClass("com.example.Tools");
        Assert.Same(Activity, tools.GetStaticObjectField("current"));
        Assert.Null(tools.GetStaticObjectField("empty"));
        var error = Assert.Throws<JavaBridgeException>(() => tools.GetStaticObjectField("currentActivity"));
        Assert.Equal(JavaFailure.NoSuchField, error.Failure);
    }

    [Fact]
    public void Every_use_after_release_is_an_error_and_other_handles_still_work()
    {
        var released = _registry.FindClass("com.example.Tools");
        using var other = _registry.FindClass("com.example.Tools");
        released.Release();
        // A second release must do nothing, so a holder may release without checking first.
        released.Release();

        Assert.True(released.IsReleased);
        Assert.Equal(JavaFailure.HandleReleased, Assert.Throws<JavaBridgeException>(() => released.CallStaticVoid("ping")).Failure);
        Assert.Equal(JavaFailure.HandleReleased, Assert.Throws<JavaBridgeException>(() => released.GetStaticObjectField("current")).Failure);
        // Release ends one handle only; the class stays registered and usable through handles
        // found separately.
        other.CallStaticVoid("ping");
        Assert.Single(_received);
    }

    [Fact]
    public void The_arguments_a_method_receives_are_a_copy_of_the_callers_array()
    {
        using var tools = _registry.FindClass("com.example.Tools");
        var arguments = new object?[] { "before" };
        // An object?[] given to a params parameter is passed as it is, not wrapped or copied by
        // C#. The copy must therefore be made on the bridge side, or the later write would change
        // the recorded call.
        tools.CallStaticVoid("send", arguments);
        arguments[0] = "after";
        Assert.Equal("before", _received[0].Arguments[0]);
    }

    [Fact]
    public void A_class_name_can_be_registered_once_and_a_method_declared_once()
    {
        Assert.Throws<InvalidOperationException>(() => _registry.Register(new SimulatedJavaClass("com.example.Tools")));
        // Overloads may share a name, as "send" does above; it is the same name with the same
        // parameter types that is refused.
        var javaClass = new SimulatedJavaClass("com.example.Other").AddStaticMethod(new JavaMethodSignature("a", JavaArgKind.Text), _ => { });
        Assert.Throws<InvalidOperationException>(() => javaClass.AddStaticMethod(new JavaMethodSignature("a", JavaArgKind.Text), _ => { }));
    }
}
