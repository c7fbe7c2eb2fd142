/*
 * Pins the JSON that trackLog and trackEvent hand to the platform, and what is logged when
 * something is missing. A test sets up the configuration and the game properties through the
 * harness, starts the facade, sends, and then reads the recorded call and the error list. A log is
 * built in a fixed order: common fields, then the event name, then the caller's options. The class
 * belongs to the static state collection, so xUnit does not run it in parallel with other tests of
 * that collection.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Main.Tests.Support;
using Tovik;

namespace Main.Tests.SDK;

[Collection(StaticStateCollection.Name)]
public sealed partial class SdkAnalyticsTests : IDisposable
{
    /// <summary>
    /// The order matters: tests compare names as a sequence and use Take(n) to say where gathering
    /// stopped. A new field has to be put at its place in the output, and the counts of later cases
    /// then shift.
    /// </summary>
    private static readonly string[] CommonFields =
    [
        "trace_id", "user_id", "role_name", "server_id", "server_name", "reg_time", "acc_reg_time", "create_area", "is_test",
        "purchase_num", "total_online_time", "current_restaurant_level", "current_service_value", "current_environment_value",
        "current_taste_value", "current_cash_amount", "current_diamonds_amount", "current_stamina_value",
        "current_game_coins_amount", "current_like_coins_amount", "current_dishes_amount", "current_training_manuals_amount",
        "current_pumpkin_coins_amount", "current_staff_level",
    ];

    /// <summary>
    /// xUnit makes a new instance of the class per test case, so each case gets its own harness,
    /// and Dispose ends it.
    /// </summary>
    private readonly SdkHarness _sdk = new();

    public void Dispose() => _sdk.Dispose();

    private JsonElement SentLog()
    {
        // The two checks below reject indented JSON. They would also fail on a value that contains
        // a colon followed by a space, so test data should avoid that.
        var text = _sdk.SingleCall("trackLog").Text(0)!;
        Assert.DoesNotContain('\n', text);
        Assert.DoesNotContain(": ", text);
        // The clone does not depend on its JsonDocument, so it can be returned.
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    /// <summary>
    /// Names come in the order of the text and repeated names are kept, so comparing them also
    /// catches wrong order and duplicates.
    /// </summary>
    private static string[] Names(JsonElement log) => log.EnumerateObject().Select(m => m.Name).ToArray();

    [GeneratedRegex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$")]
    private static partial Regex TraceId();

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_log_carries_the_twenty_four_common_fields_then_its_text(bool sandbox, int isTest)
    {
        _sdk.InstallConfig(useSandbox: sandbox);
        SdkHarness.UseProperties(SdkHarness.FullProperties());
        var facade = _sdk.StartFacade();

        facade.trackLog("level_up");

        var log = SentLog();
        Assert.Equal([.. CommonFields, "event_name"], Names(log));
        Assert.Matches(TraceId(), log.GetProperty("trace_id").GetString());
        Assert.Equal("p-42", log.GetProperty("user_id").GetString());
        Assert.Equal("厨师长", log.GetProperty("role_name").GetString());
        Assert.Equal(isTest, log.GetProperty("is_test").GetInt32());
        // Types are passed through as they are: the cash amount goes out as the text "3", the
        // staff level as the number 3.
        Assert.Equal("3", log.GetProperty("current_cash_amount").GetString());
        Assert.Equal(3, log.GetProperty("current_staff_level").GetInt32());
        Assert.Equal("level_up", log.GetProperty("event_name").GetString());
        // Looks at the raw text because parsing would hide the difference: escaped characters
        // would read back the same.
        Assert.Contains("\"role_name\":\"厨师长\"", _sdk.SingleCall("trackLog").Text(0));
        Assert.Empty(_sdk.Errors);
    }

    [Fact]
    public void Every_log_gets_a_new_trace_id()
    {
        _sdk.InstallConfig(useSandbox: false);
        SdkHarness.UseProperties(SdkHarness.FullProperties());
        var facade = _sdk.StartFacade();

        facade.trackLog("a");
        facade.trackLog("b");

        var ids = _sdk.Journal.CallsTo("trackLog").Select(c => JsonDocument.Parse(c.Text(0)!).RootElement.GetProperty("trace_id").GetString()).ToArray();
        Assert.Equal(2, ids.Distinct().Count());
    }

    [Fact]
    public void Options_replace_fields_in_place_and_new_keys_come_last()
    {
        _sdk.InstallConfig(useSandbox: false);
        SdkHarness.UseProperties(SdkHarness.FullProperties());
        var facade = _sdk.StartFacade();

        // "user_id" and "event_name" exist already, so their values change where they stand; "k"
        // and "nested" are new and follow in the order given.
        facade.trackLog("shown", new Dictionary<string, object?> { ["user_id"] = "other", ["k"] = 7, ["event_name"] = "renamed", ["nested"] = new Dictionary<string, object?> { ["x"] = null } });

        var log = SentLog();
        Assert.Equal([.. CommonFields, "event_name", "k", "nested"], Names(log));
        Assert.Equal("other", log.GetProperty("user_id").GetString());
        Assert.Equal("renamed", log.GetProperty("event_name").GetString());
        Assert.Equal(7, log.GetProperty("k").GetInt32());
        Assert.Equal(JsonValueKind.Null, log.GetProperty("nested").GetProperty("x").ValueKind);
    }

    [Theory]
    [InlineData("3", JsonValueKind.String)]
    [InlineData(null, JsonValueKind.Null)]
    public void The_staff_level_goes_out_as_the_game_gave_it(string? level, JsonValueKind kind)
    {
        _sdk.InstallConfig(useSandbox: false);
        var properties = SdkHarness.FullProperties();
        // A null staff level is written as JSON null without an error, unlike a null create_area,
        // which stops the gathering.
        properties["current_staff_level"] = level!;
        SdkHarness.UseProperties(properties);
        var facade = _sdk.StartFacade();

        facade.trackLog("x");

        Assert.Equal(kind, SentLog().GetProperty("current_staff_level").ValueKind);
        Assert.Empty(_sdk.Errors);
    }

    /// <summary>
    /// The number counts the fields written before the gap. "reg_time" is the sixth common field,
    /// so five remain; "current_player_id" feeds "user_id", so only the trace id is left.
    /// </summary>
    [Theory]
    [InlineData("reg_time", 5)]
    [InlineData("current_player_id", 1)]
    [InlineData("purchase_num", 9)]
    [InlineData("current_staff_level", 23)]
    public void A_missing_property_ends_the_common_fields_before_it(string key, int gathered)
    {
        _sdk.InstallConfig(useSandbox: false);
        var properties = SdkHarness.FullProperties();
        properties.Remove(key);
        SdkHarness.UseProperties(properties);
        var facade = _sdk.StartFacade();

        facade.trackLog("x", new Dictionary<string, object?> { ["k"] = "v" });

        // The log is still sent: the gathering stops at the gap, but the event name and the
        // options are added afterwards.
        Assert.Equal([.. CommonFields.Take(gathered), "event_name", "k"], Names(SentLog()));
        var error = Assert.Single(_sdk.Errors);
        Assert.StartsWith("OrvinSDK: BuildShareData error: ", error);
        Assert.Contains(key, error);
    }

    [Fact]
    public void A_property_without_a_value_ends_the_common_fields_too()
    {
        _sdk.InstallConfig(useSandbox: false);
        var properties = SdkHarness.FullProperties();
        // "create_area" is the eighth field, so the seven before it survive, just as if the key
        // were missing.
        properties["create_area"] = null!;
        SdkHarness.UseProperties(properties);
        var facade = _sdk.StartFacade();

        facade.trackLog("x");

        Assert.Equal([.. CommonFields.Take(7), "event_name"], Names(SentLog()));
        var error = Assert.Single(_sdk.Errors);
        Assert.StartsWith("OrvinSDK: BuildShareData error: ", error);
        Assert.Contains("create_area", error);
    }

    /// <summary>
    /// A missing provider costs the common fields, even the trace id, and logs one error per call,
    /// but both logs are sent.
    /// </summary>
    [Fact]
    public void Without_a_provider_a_log_carries_only_its_text_and_options()
    {
        var facade = _sdk.StartFacade();

        facade.trackLog("bare");
        facade.trackLog("with", new Dictionary<string, object?> { ["k"] = 1 });

        var logs = _sdk.Journal.CallsTo("trackLog").Select(c => c.Text(0)!).ToArray();
        Assert.Equal(["""{"event_name":"bare"}""", """{"event_name":"with","k":1}"""], logs);
        Assert.Equal(["OrvinSDK: gameProperties is null", "OrvinSDK: gameProperties is null"], _sdk.Errors);
    }

    [Fact]
    public void Without_the_configuration_is_test_is_zero_and_the_rest_is_gathered()
    {
        SdkHarness.UseProperties(SdkHarness.FullProperties());
        var facade = _sdk.StartFacade();

        facade.trackLog("x");

        var log = SentLog();
        Assert.Equal([.. CommonFields, "event_name"], Names(log));
        Assert.Equal(0, log.GetProperty("is_test").GetInt32());
        // Two errors are expected in this order, one from the configuration and one from the SDK;
        // neither stops the gathering.
        Assert.Equal(["VodadeveziSdkConfig: VodadeveziSdkConfig is null", "OrvinSDK: VodadeveziSdkConfig is null"], _sdk.Errors);
    }

    [Fact]
    public void Before_the_start_events_are_silent_and_logs_are_gathered_and_dropped()
    {
        var properties = SdkHarness.FullProperties();
        properties.Remove("reg_time");
        SdkHarness.UseProperties(properties);
        // Made directly and not started, so nothing may reach the platform.
        var sdk = new OrvinSDKImpl();

        sdk.trackEvent("e");
        sdk.trackEvent("e", new Dictionary<string, object?>());
        Assert.Empty(_sdk.Errors);

        sdk.trackLog("l");
        // The error about the removed "reg_time" shows that the fields are gathered even though
        // the log is then dropped.
        Assert.StartsWith("OrvinSDK: BuildShareData error: ", Assert.Single(_sdk.Errors));
        Assert.Empty(_sdk.Journal.Calls);
    }

    /// <summary>
    /// Null options become the text "null", not an absent argument. Dictionary order is kept, and
    /// for a class the properties come before the fields, so "step" is written last although it is
    /// declared first.
    /// </summary>
    public static TheoryData<object?, string> EventOptions => new()
    {
        { null, "null" },
        { new Dictionary<string, object?> { ["b"] = 2, ["a"] = "x", ["list"] = new object[] { 1, true, null! } }, """{"b":2,"a":"x","list":[1,true,null]}""" },
        { new Milestone { step = "hot_fix_over", Seconds = 1.5 }, """{"Seconds":1.5,"Next":null,"step":"hot_fix_over"}""" },
        { "text", "\"text\"" },
        { 42, "42" },
    };

    [Theory]
    [MemberData(nameof(EventOptions))]
    public void Event_options_go_out_as_compact_json(object? options, string json)
    {
        var facade = _sdk.StartFacade();

        facade.trackEvent("milestone", options);

        Assert.Equal(["milestone", json], _sdk.SingleCall("trackEvent").Arguments);
        Assert.Empty(_sdk.Errors);
    }

    [Fact]
    public void Options_that_cannot_be_written_drop_the_event_with_one_error()
    {
        var facade = _sdk.StartFacade();
        var looped = new Milestone { step = "loop" };
        // The object refers to itself, which makes it impossible to serialize.
        looped.Next = looped;

        facade.trackEvent("milestone", looped);

        Assert.Empty(_sdk.Journal.Calls);
        Assert.StartsWith("OrvinSDK: trackEvent error: ", Assert.Single(_sdk.Errors));
    }

    [Fact]
    public void Log_options_that_cannot_be_written_drop_the_log_with_one_error()
    {
        var facade = _sdk.StartFacade();
        var looped = new Dictionary<string, object?>();
        looped["self"] = looped;

        facade.trackLog("x", looped);

        Assert.Empty(_sdk.Journal.Calls);
        // The provider error comes first because the common fields are gathered before the options
        // are serialized.
        Assert.Equal(["OrvinSDK: gameProperties is null"], _sdk.Errors.Take(1));
        Assert.StartsWith("OrvinSDK: trackLog error: ", _sdk.Errors[1]);
    }

    /// <summary>
    /// Has a public field next to its properties to show that fields are written too, and a link to
    /// its own type so that a loop can be built.
    /// </summary>
    public sealed class Milestone
    {
        public string? step;

        public double Seconds { get; set; }

        public Milestone? Next { get; set; }
    }
}
