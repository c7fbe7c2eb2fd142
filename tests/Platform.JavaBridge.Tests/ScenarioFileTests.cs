/*
 * Checks the scenario files that script the simulated SDK: the shipped examples, a user's own file
 * and files that must be refused. Most shipped examples are played through Start, which loads one
 * by name, makes the initSDK call and runs a second, after which the test makes further calls and
 * reads the delivered answers. The loading tests write to a temporary folder made for each test
 * and deleted afterwards. That folder also stands in for a scenario folder without shipped files
 * when passed to Resolve.
 */
using System.Text.Json;
using Platform.JavaBridge;
using Platform.PublisherSdk;

namespace Platform.JavaBridge.Tests;

[Collection(ProcessWideCollection.Name)]
public sealed class ScenarioFileTests : IDisposable
{
    /// <summary>
    /// All arguments are texts, "12" included; an int in its place would match no signature.
    /// </summary>
    private static readonly object?[] AdCall = ["kel_vq_speed", "s1", "Server 1", "p1", "Alice", "12", ""];
    private static readonly object?[] PurchaseCall = ["sku", "0.99", "USD", "order-1", "s1", "Server 1", "p1", "Alice"];

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sdk-scenarios-" + Guid.NewGuid().ToString("N"));

    public ScenarioFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Sorted because the file system promises no order, and the full list is compared with a fixed
    /// one.
    /// </summary>
    private static string[] ShippedFileNames() =>
        Directory.GetFiles(SdkScenario.ShippedDirectory, "*.json").Select(p => Path.GetFileNameWithoutExtension(p)).Order().ToArray();

    /// <summary>
    /// Read from the folder, so a new scenario file gets its own load test, but the fixed list in
    /// the next test has to be extended too.
    /// </summary>
    public static TheoryData<string> ShippedNames => new(ShippedFileNames());

    [Fact]
    public void The_examples_are_shipped_next_to_the_program()
    {
        Assert.Equal(["account-switch", "default", "init-fails", "init-silent", "login-fails", "purchase-fails", "unreadable-payloads"],
            ShippedFileNames());
    }

    [Theory]
    [MemberData(nameof(ShippedNames))]
    public void Each_shipped_scenario_loads_by_name_and_describes_itself(string name)
    {
        var scenario = SdkScenario.Resolve(name);
        Assert.False(string.IsNullOrWhiteSpace(scenario.Description));
    }

    [Fact]
    public void The_shipped_default_file_is_the_built_in_default()
    {
        var file = SdkScenario.Load(Path.Combine(SdkScenario.ShippedDirectory, "default.json"));
        // The built-in default and its file are separate copies that must be changed together.
        // Only the answers are compared; the descriptions may differ.
        Assert.Equal(Answers(SdkScenario.Default), Answers(file));
    }

    [Fact]
    public void Init_fails_answers_the_start_with_an_error_code()
    {
        var rig = Start("init-fails");
        var init = Assert.Single(rig.Delivered);
        Assert.Equal("init", init.Method);
        Assert.NotEqual(0, init.Payload.GetProperty("errCode").GetInt32());
    }

    [Fact]
    public void Init_silent_never_answers_the_start_but_answers_other_calls()
    {
        var rig = Start("init-silent");
        rig.Bridge.CallStaticVoid("login");
        // Thirty seconds leave ample time for a late init answer, and the login answer shows that
        // the simulator is still working.
        rig.RunSeconds(30);
        Assert.Equal(["login"], rig.AnswerNames);
    }

    [Fact]
    public void Login_fails_starts_and_then_fails_the_login()
    {
        var rig = Start("login-fails");
        rig.Bridge.CallStaticVoid("login");
        rig.RunSeconds(1);
        Assert.Equal(["init", "login"], rig.AnswerNames);
        Assert.NotEqual(0, rig.Delivered[1].Payload.GetProperty("errCode").GetInt32());
    }

    [Fact]
    public void Purchase_fails_fails_the_purchase_but_completes_ads()
    {
        var rig = Start("purchase-fails");
        rig.Bridge.CallStaticVoid("purchase", PurchaseCall);
        rig.Bridge.CallStaticVoid("loadAdToShow", AdCall);
        rig.RunSeconds(2);
        // Answers come by due time and not by call order: purchase is called first, yet adLoad
        // arrives before it.
        Assert.Equal(["init", "adLoad", "purchase", "adPlay", "rewardedVideo"], rig.AnswerNames);
        var purchase = rig.Delivered[2].Payload;
        Assert.NotEqual(0, purchase.GetProperty("errCode").GetInt32());
        Assert.Equal("order-1", purchase.GetProperty("data").GetProperty("cpOrderId").GetString());
    }

    [Fact]
    public void Unreadable_payloads_sends_texts_that_are_no_payload_object_and_an_envelope_that_is_no_JSON()
    {
        var rig = Start("unreadable-payloads");
        // Lets the broken envelope arrive before the other calls are made, so it is reliably the
        // second delivery.
        rig.RunSeconds(1);
        rig.Bridge.CallStaticVoid("login");
        rig.Bridge.CallStaticVoid("purchase", PurchaseCall);
        rig.Bridge.CallStaticVoid("loadAdToShow", AdCall);
        rig.RunSeconds(2);

        Assert.Equal("init", rig.Delivered[0].Method);
        Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(rig.Delivered[1].Text));
        // Skips init and the broken envelope, which yields no method name to use as a key.
        // ToDictionary throws on a repeated key, so this also requires that no method answers
        // twice.
        var byName = rig.Delivered.Skip(2).ToDictionary(d => d.Method!, d => d.Data);
        Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(byName["login"]));
        Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(byName["purchase"]));
        // These last two are valid JSON with the wrong shape: an array where an object is
        // expected, and an errCode that is null. A reader has to cope with them separately from
        // parse errors.
        Assert.Equal(JsonValueKind.Array, JsonDocument.Parse(byName["adPlay"]).RootElement.ValueKind);
        Assert.Equal(JsonValueKind.Null, JsonDocument.Parse(byName["rewardedVideo"]).RootElement.GetProperty("errCode").ValueKind);
    }

    [Fact]
    public void Account_switch_starts_then_switches_binds_and_logs_out_in_time_order()
    {
        var rig = Start("account-switch");
        rig.RunSeconds(6);
        Assert.Equal(["init", "switchAccount", "bindAccount", "logout"], rig.AnswerNames);
        Assert.Equal("20002", rig.Delivered[1].Payload.GetProperty("data").GetProperty("userId").GetString());
        // At 64 frames a second, this requires the switch to come more than one second after init.
        Assert.True(rig.Delivered[1].Frame > rig.Delivered[0].Frame + 64);
    }

    [Fact]
    public void A_scenario_file_of_ones_own_loads_by_path()
    {
        var path = Path.Combine(_dir, "mine.json");
        File.WriteAllText(path, """{ "onCall": { "login": [ { "answer": "login", "rawData": "oops" } ] } }""");
        var rig = new SdkRig(SdkScenario.Resolve(path));
        rig.Bridge.CallStaticVoid("login");
        rig.RunFrames(2);
        // rawData is put into the envelope as it stands, so it need not be JSON.
        Assert.Equal("oops", Assert.Single(rig.Delivered).Data);
    }

    [Theory]
    [InlineData("nonexistent")]
    [InlineData("../default")]
    [InlineData("")]
    public void An_unknown_scenario_name_is_refused(string name)
    {
        // The folder is empty, so no name can find a file. Only the exact name "default" has a
        // built-in fallback, which "../default" must not reach.
        Assert.Throws<SdkScenarioException>(() => SdkScenario.Resolve(name, _dir));
    }

    [Fact]
    public void The_default_name_without_a_shipped_folder_gives_the_built_in_default()
    {
        Assert.Same(SdkScenario.Default, SdkScenario.Resolve("default", _dir));
    }

    /// <summary>
    /// An answer needs exactly one of payload and rawData, and rawEnvelope cannot be combined with
    /// a method name. Delays may not be negative, and delayFrames must be at least 1. Unknown keys
    /// and methods such as "delay", "onCalls" or "initSdk" are errors, so a typing slip does not
    /// silently drop an answer.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("""{ "onCall": { "initSdk": [] } }""")]
    [InlineData("""{ "onCall": { "login": [ { "answer": "login" } ] } }""")]
    [InlineData("""{ "onCall": { "login": [ { "answer": "login", "payload": {}, "rawData": "x" } ] } }""")]
    [InlineData("""{ "onCall": { "login": [ { "answer": "login", "rawEnvelope": "x" } ] } }""")]
    [InlineData("""{ "onCall": { "login": [ { "answer": "login", "payload": {}, "delaySeconds": -1 } ] } }""")]
    [InlineData("""{ "onCall": { "login": [ { "answer": "login", "payload": {}, "delayFrames": 0 } ] } }""")]
    [InlineData("""{ "onCall": { "login": [ { "answer": "login", "payload": {}, "delay": 1 } ] } }""")]
    [InlineData("""{ "onCall": { "login": [ null ] } }""")]
    [InlineData("""{ "onCall": { "login": null } }""")]
    [InlineData("""{ "onCalls": {} }""")]
    [InlineData("""{ "onCall": null }""")]
    public void An_invalid_scenario_file_is_refused_with_its_name(string json)
    {
        var path = Path.Combine(_dir, "broken.json");
        File.WriteAllText(path, json);
        var error = Assert.Throws<SdkScenarioException>(() => SdkScenario.Load(path));
        Assert.Contains(path, error.Message);
    }

    [Fact]
    public void A_scenario_file_that_cannot_be_read_is_refused()
    {
        // A missing file gives the same exception type as a malformed one, so a caller needs only
        // one catch.
        Assert.Throws<SdkScenarioException>(() => SdkScenario.Load(Path.Combine(_dir, "missing.json")));
    }

    private static SdkRig Start(string name)
    {
        var rig = new SdkRig(SdkScenario.Resolve(name));
        // Runs the first frame, at time 0, before the start call, so delays count from a clock
        // that is already running. Whatever falls due in the following second, usually init, is
        // already in Delivered when this returns.
        rig.RunFrames(1);
        rig.Bridge.CallStaticVoid("initSDK", PlayerClass.CreateDesktopActivity());
        rig.RunSeconds(1);
        return rig;
    }

    /// <summary>
    /// Serializing to JSON compares the nested answers by value, where comparing the objects
    /// directly could depend on their identity.
    /// </summary>
    private static string Answers(SdkScenario scenario) => JsonSerializer.Serialize(scenario.OnCall);
}
