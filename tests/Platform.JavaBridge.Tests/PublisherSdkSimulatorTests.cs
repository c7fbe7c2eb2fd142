/*
 * Drives the simulated publisher SDK through its Java bridge class and checks what it journals and
 * answers. A call is matched against the method table and journaled, and the scenario may queue
 * answers for it; these are delivered only while frames run, never inside the call. SdkRig
 * supplies the bridge, the frame clock and the list of delivered answers, while two tests build
 * the simulator by hand to control the delivery callback. Frames last 1/64 s and the first has
 * time 0, so frame n has time (n - 1)/64, and the expected frame numbers follow from that.
 */
using System.Text.Json;
using Platform.JavaBridge;
using Platform.PublisherSdk;

namespace Platform.JavaBridge.Tests;

[Collection(ProcessWideCollection.Name)]
public class PublisherSdkSimulatorTests
{
    private static readonly JavaObjectHandle Activity = PlayerClass.CreateDesktopActivity();

    /// <summary>Every call the system makes, with arguments of the right types.</summary>
    public static TheoryData<string, object?[]> SystemCalls => new()
    {
        { "initSDK", [Activity] },
        { "login", [] },
        { "purchase", ["sku", "0.99", "USD", "order-1", "s1", "Server 1", "p1", "Alice"] },
        { "loadAdToShow", ["kel_vq_turntable", "s1", "Server 1", "p1", "Alice", "12", ""] },
        { "setPreAdList", ["kel_vq_turntable", "s1", "Server 1", "p1", "Alice", "12", ""] },
        { "trackRole", ["s1", "Server 1", "p1", "Alice", 1] },
        { "trackRole", [] },
        { "startProfile", ["s1", "Server 1", "p1", "Alice"] },
        { "startCustomService", ["s1", "Server 1", "p1", "Alice", "12"] },
        { "setLanguage", ["zh_CN"] },
        { "showBindAccount", [] },
        { "showCancellationAccount", [] },
        { "openUrl", ["https://example.com/notice", "s1", "Server 1", "p1", "Alice"] },
        { "closeZolxLogs", [] },
        { "trackEvent", ["open_game", "{\"a\":1}"] },
        { "trackEvent", ["open_game"] },
        { "trackLog", ["{\"event_name\":\"x\"}"] },
    };

    [Theory]
    [MemberData(nameof(SystemCalls))]
    public void Every_call_of_the_system_is_taken_and_journaled_with_its_typed_arguments(string method, object?[] arguments)
    {
        var rig = new SdkRig();
        rig.Bridge.CallStaticVoid(method, arguments);

        var call = Assert.Single(rig.Simulator.Journal.Calls);
        Assert.Equal(SdkBridgeMethods.JavaClassName, call.ClassName);
        Assert.Equal(method, call.MethodName);
        // Elements are compared with their types, so an int that arrived as a text would fail
        // here.
        Assert.Equal(arguments, call.Arguments);
    }

    /// <summary>
    /// These names all exist in the SDK, so only the argument lists are wrong. trackRole takes five
    /// arguments or none, so four match neither form, and its last one must be an int, where
    /// loadAdToShow wants the text "12" and not the number.
    /// </summary>
    public static TheoryData<string, object?[]> WrongCalls => new()
    {
        { "initSDK", [] },
        { "initSDK", ["activity"] },
        { "login", ["user"] },
        { "purchase", ["sku", "0.99", "USD", "order-1", "s1", "Server 1", "p1"] },
        { "trackRole", ["s1", "Server 1", "p1", "Alice", "1"] },
        { "trackRole", ["s1", "Server 1", "p1", "Alice"] },
        { "setLanguage", [0] },
        { "trackEvent", [] },
        { "trackLog", ["a", "b"] },
        { "loadAdToShow", ["kel_vq_turntable", "s1", "Server 1", "p1", "Alice", 12, ""] },
    };

    [Theory]
    [MemberData(nameof(WrongCalls))]
    public void A_call_with_an_argument_list_the_SDK_lacks_fails_and_is_not_journaled(string method, object?[] arguments)
    {
        var rig = new SdkRig();
        var error = Assert.Throws<JavaBridgeException>(() => rig.Bridge.CallStaticVoid(method, arguments));
        Assert.Equal(JavaFailure.NoMatchingSignature, error.Failure);
        // Matching comes before journaling, so a refused call leaves no trace.
        Assert.Equal(0, rig.Simulator.Journal.Count);
    }

    /// <summary>
    /// Near misses: one differs by case, one is a shortened name and one has an extra letter. None
    /// may be taken for the real method.
    /// </summary>
    [Theory]
    [InlineData("initsdk")]
    [InlineData("loadAd")]
    [InlineData("trackEvents")]
    public void A_method_the_SDK_lacks_fails(string method)
    {
        var rig = new SdkRig();
        Assert.Equal(JavaFailure.NoSuchMethod, Assert.Throws<JavaBridgeException>(() => rig.Bridge.CallStaticVoid(method)).Failure);
    }

    [Fact]
    public void The_journal_keeps_calls_in_order_and_filters_by_method()
    {
        var rig = new SdkRig();
        rig.Bridge.CallStaticVoid("trackEvent", "a");
        rig.Bridge.CallStaticVoid("login");
        // "null" is a four-letter text here, which selects the two-argument overload.
        rig.Bridge.CallStaticVoid("trackEvent", "b", "null");

        Assert.Equal(["trackEvent", "login", "trackEvent"], rig.Simulator.Journal.Calls.Select(c => c.MethodName));
        Assert.Equal(["a", "b"], rig.Simulator.Journal.CallsTo("trackEvent").Select(c => c.Text(0)));
        rig.Simulator.Journal.Clear();
        Assert.Equal(0, rig.Simulator.Journal.Count);
    }

    [Fact]
    public void The_default_start_answers_init_success_after_half_a_second_and_not_before()
    {
        var rig = new SdkRig();
        rig.Bridge.CallStaticVoid("initSDK", Activity);
        // Nothing is delivered during the call itself, so the caller never sees an answer before
        // its own call has returned.
        Assert.Empty(rig.Delivered);

        // Frame 32 has time 31/64 = 0.484 s, just short of the half second. Frame 33 has time
        // 32/64 = 0.5 s and delivers the answer.
        rig.RunFrames(32);
        Assert.Empty(rig.Delivered);
        rig.RunFrames(1);

        var answer = Assert.Single(rig.Delivered);
        Assert.Equal(33, answer.Frame);
        Assert.Equal(("SDKAdapter", "Callback"), (answer.ObjectName, answer.Operation));
        Assert.Equal("init", answer.Method);
        Assert.Equal(0, answer.Payload.GetProperty("errCode").GetInt32());
        Assert.Equal(0, rig.Simulator.PendingAnswerCount);
    }

    [Fact]
    public void The_envelope_carries_the_payload_as_JSON_text_with_plain_escapes()
    {
        var rig = new SdkRig();
        rig.RunFrames(1);
        // The quote and the backslash need escaping twice, once in the payload and again when the
        // payload becomes a text inside the envelope.
        rig.Bridge.CallStaticVoid("purchase", "sku\"1", "0.99", "USD", "order\\7", "s1", "Server 1", "p1", "Alice");
        rig.RunSeconds(1);

        var answer = Assert.Single(rig.Delivered);
        Assert.StartsWith("{\"method\":\"purchase\",\"data\":\"{\\\"errCode\\\":0,", answer.Text);
        Assert.DoesNotContain("\\u0022", answer.Text);
        // Two levels share the name "data": the envelope's holds the payload as text, and the
        // parsed payload has its own object with the order fields.
        var data = answer.Payload.GetProperty("data");
        Assert.Equal("order\\7", data.GetProperty("cpOrderId").GetString());
        Assert.Equal("sku\"1", data.GetProperty("skuId").GetString());
        Assert.Equal(2, answer.Envelope.EnumerateObject().Count());
    }

    [Fact]
    public void The_default_login_gives_a_user_and_a_fresh_token_per_login()
    {
        var rig = new SdkRig();
        rig.Bridge.CallStaticVoid("login");
        // Both logins are made before any frame runs, so the tokens must differ per call and not
        // merely per moment.
        rig.Bridge.CallStaticVoid("login");
        rig.RunSeconds(1);

        Assert.Equal(["login", "login"], rig.AnswerNames);
        var tokens = rig.Delivered.Select(d => d.Payload.GetProperty("data").GetProperty("token").GetString()).ToArray();
        Assert.All(tokens, t => Assert.Equal(48, t!.Length));
        Assert.NotEqual(tokens[0], tokens[1]);
        Assert.Equal("10001", rig.Delivered[0].Payload.GetProperty("data").GetProperty("userId").GetString());
    }

    [Fact]
    public void The_default_rewarded_ad_loads_then_ends_with_status_5_and_success_a_second_later()
    {
        var rig = new SdkRig();
        rig.RunFrames(1);
        rig.Bridge.CallStaticVoid("loadAdToShow", "kel_vq_speed", "s1", "Server 1", "p1", "Alice", "12", "");
        rig.RunSeconds(2);

        // adPlay and rewardedVideo fall due in the same frame, and their order must still hold:
        // the end status comes before the reward result.
        Assert.Equal(["adLoad", "adPlay", "rewardedVideo"], rig.AnswerNames);
        Assert.Equal(5, rig.Delivered[1].Payload.GetProperty("data").GetProperty("status").GetInt32());
        Assert.Equal(0, rig.Delivered[2].Payload.GetProperty("errCode").GetInt32());
        Assert.Equal("kel_vq_speed", rig.Delivered[1].Payload.GetProperty("data").GetProperty("adId").GetString());
        // 0.1 s and 1 s after the call made at frame 1 (time 0), on a 1/64 s frame.
        Assert.Equal([8L, 65L, 65L], rig.Delivered.Select(d => d.Frame));
    }

    [Theory]
    [InlineData("trackEvent")]
    [InlineData("setPreAdList")]
    [InlineData("trackRole")]
    [InlineData("closeZolxLogs")]
    public void Calls_without_an_answer_in_the_scenario_answer_nothing(string method)
    {
        var rig = new SdkRig();
        var signature = SdkBridgeMethods.All.First(m => m.Name == method);
        // Arguments are built from the first declared signature of the name, 1 for an int and "x"
        // for the rest, so the call matches whatever its parameter count. An object parameter
        // would refuse "x", so only methods without one can be listed above.
        rig.Bridge.CallStaticVoid(method, signature.Parameters.Select(k => k == JavaArgKind.Int32 ? (object)1 : "x").ToArray());
        rig.RunSeconds(5);
        Assert.Empty(rig.Delivered);
    }

    [Fact]
    public void An_answer_with_no_delay_comes_one_frame_later_and_delay_frames_are_counted()
    {
        var scenario = SdkScenario.Parse("""
            { "onCall": {
                "login": [ { "answer": "login", "payload": {} } ],
                "showBindAccount": [ { "answer": "bindAccount", "delayFrames": 3, "payload": {} } ] } }
            """);
        var rig = new SdkRig(scenario);
        rig.RunFrames(5);
        rig.Bridge.CallStaticVoid("login");
        rig.Bridge.CallStaticVoid("showBindAccount");
        // Both calls are made after frame 5. No delay means the next frame, 6, and a delay of 3
        // frames gives 5 + 3 = 8.
        rig.RunFrames(3);

        Assert.Equal([6L, 8L], rig.Delivered.Select(d => d.Frame));
    }

    [Fact]
    public void A_call_made_while_an_answer_is_delivered_is_answered_in_a_later_frame()
    {
        var scenario = SdkScenario.Parse("""{ "onCall": { "login": [ { "answer": "login", "payload": {} } ] } }""");
        var deliveries = new List<long>();
        JavaClassHandle? bridge = null;
        // The callback uses both variables before they get their real values, so they start as
        // null; they are set by the time the first tick delivers anything.
        PublisherSdkSimulator? simulator = null;
        simulator = new PublisherSdkSimulator(scenario, (_, _, _) =>
        {
            deliveries.Add(simulator!.FrameCount);
            if (deliveries.Count < 3)
            {
                bridge!.CallStaticVoid("login");
            }
        });
        var registry = new JavaClassRegistry();
        simulator.RegisterIn(registry);
        bridge = registry.FindClass(SdkBridgeMethods.JavaClassName);

        bridge.CallStaticVoid("login");
        for (var frame = 0; frame < 6; frame++)
        {
            simulator.Tick(frame * SdkRig.FrameSeconds);
        }

        // The callback calls login during its first two deliveries. If such answers joined the
        // running frame, all three would show frame 1; each waits for the next tick instead. The
        // remaining ticks show that nothing more comes.
        Assert.Equal([1L, 2L, 3L], deliveries);
    }

    [Fact]
    public void A_failing_delivery_keeps_the_later_answers_for_the_next_frame()
    {
        var scenario = SdkScenario.Parse("""{ "onCall": { "login": [ { "answer": "a", "payload": {} }, { "answer": "b", "payload": {} } ] } }""");
        var names = new List<string>();
        var fail = true;
        var simulator = new PublisherSdkSimulator(scenario, (_, _, text) =>
        {
            if (fail)
            {
                fail = false;
                throw new InvalidOperationException("receiver broke");
            }
            names.Add(JsonDocument.Parse(text).RootElement.GetProperty("method").GetString()!);
        });
        var registry = new JavaClassRegistry();
        simulator.RegisterIn(registry);
        registry.FindClass(SdkBridgeMethods.JavaClassName).CallStaticVoid("login");

        // The exception from the receiver passes through Tick to whoever runs the frame. Answer
        // "a" was already taken from the queue and is not sent again, while "b" stays queued for
        // the next tick.
        Assert.Throws<InvalidOperationException>(() => simulator.Tick(0));
        simulator.Tick(SdkRig.FrameSeconds);
        Assert.Equal(["b"], names);
    }

    [Fact]
    public void A_method_made_to_fail_throws_on_the_Java_side_is_journaled_and_answers_nothing()
    {
        var rig = new SdkRig();
        rig.Simulator.FailCallsTo("loadAdToShow", "java.lang.IllegalStateException: no ad filled");

        var error = Assert.Throws<JavaBridgeException>(() =>
            rig.Bridge.CallStaticVoid("loadAdToShow", "kel_vq_speed", "s1", "Server 1", "p1", "Alice", "12", ""));
        // Two seconds would be enough for all the default ad answers, so an empty list shows that
        // none was queued.
        rig.RunSeconds(2);

        Assert.Equal(JavaFailure.JavaException, error.Failure);
        Assert.Equal("java.lang.IllegalStateException: no ad filled", error.Message);
        // A call that throws on the Java side did match a signature, so it is journaled, unlike
        // one with wrong arguments.
        Assert.Single(rig.Simulator.Journal.Calls);
        Assert.Empty(rig.Delivered);

        rig.Simulator.StopFailingCallsTo("loadAdToShow");
        // The same call now has to return without an exception, which shows that the forced
        // failure is gone.
        rig.Bridge.CallStaticVoid("loadAdToShow", "kel_vq_speed", "s1", "Server 1", "p1", "Alice", "12", "");
        // A name the SDK lacks is refused at once, so a misspelled test setup cannot pass
        // unnoticed.
        Assert.Throws<ArgumentException>(() => rig.Simulator.FailCallsTo("loadAd", "x"));
    }

    [Fact]
    public void The_method_table_declares_each_signature_once()
    {
        Assert.Equal(SdkBridgeMethods.All.Count, SdkBridgeMethods.All.Distinct().Count());
        // Names are counted here, not signatures: trackRole and trackEvent each have two forms, so
        // the table holds more entries than names.
        Assert.Equal(15, SdkBridgeMethods.All.Select(m => m.Name).Distinct().Count());
    }
}
