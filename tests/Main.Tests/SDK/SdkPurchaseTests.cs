using Main.Tests.Support;
using Platform.PublisherSdk;
using Tovik;

namespace Main.Tests.SDK;

[Collection(StaticStateCollection.Name)]
public sealed class SdkPurchaseTests : IDisposable
{
    private readonly SdkHarness _sdk = new();
    private readonly List<(bool Success, string Message, string Data)> _answers = [];

    public void Dispose() => _sdk.Dispose();

    private void Record(bool success, string message, string data) => _answers.Add((success, message, data));

    private static void Answer(SDKAdapter facade, string? payload) => facade.Callback(Answers.Envelope("purchase", payload));

    [Fact]
    public void A_purchase_sends_the_sku_price_currency_order_and_role_and_completes_through_the_sdk()
    {
        _sdk.InstallConfig(useSandbox: true);
        SdkHarness.UseProperties(SdkHarness.FullProperties());
        var facade = _sdk.StartFacade();

        facade.Pay("com.game.gems", "Pile of gems", "sku.gems.100", "0.99", "order-77", Record);

        var call = _sdk.SingleCall("purchase");
        Assert.Equal(["sku.gems.100", "0.99", "USD", "order-77", "s-7", "Harbour", "p-42", "厨师长"], call.Arguments);
        Assert.DoesNotContain("com.game.gems", call.Arguments);
        Assert.DoesNotContain("Pile of gems", call.Arguments);
        _sdk.Host.RunUntil(() => _answers.Count > 0, SdkHarness.FrameBound, "the purchase answer");
        var (success, message, data) = Assert.Single(_answers);
        Assert.True(success);
        Assert.Equal("success", message);
        Assert.Equal("""{"cpOrderId":"order-77","skuId":"sku.gems.100","amount":"0.99","currency":"USD"}""", data);
        Assert.Empty(_sdk.Errors);
    }

    [Fact]
    public void Without_a_provider_the_purchase_goes_out_with_zero_values()
    {
        _sdk.InstallConfig(useSandbox: true);
        var facade = _sdk.StartFacade();

        facade.Pay("p", "n", "sku", "1.99", "o-1", Record);

        Assert.Equal(["sku", "1.99", "USD", "o-1", "0", "0", "0", "0"], _sdk.SingleCall("purchase").Arguments);
        Assert.Equal(["OrvinSDK: gameProperties is null"], _sdk.Errors);
    }

    [Fact]
    public void Without_the_configuration_a_purchase_fails_at_once_and_keeps_the_pending_callback()
    {
        _sdk.InstallConfig(useSandbox: true);
        SdkHarness.UseProperties(SdkHarness.FullProperties());
        var facade = _sdk.StartFacade();
        var first = new List<bool>();
        facade.Pay("p", "n", "sku", "0.99", "o-1", (ok, _, _) => first.Add(ok));
        _sdk.Journal.Clear();
        _sdk.RemoveConfig();

        facade.Pay("p", "n", "sku", "0.99", "o-2", Record);

        Assert.Equal([(false, "VodadeveziSdkConfig is null", "")], _answers);
        Assert.Empty(_sdk.Journal.Calls);
        Assert.Equal(["VodadeveziSdkConfig: VodadeveziSdkConfig is null", "OrvinSDK: VodadeveziSdkConfig is null"], _sdk.Errors);
        Answer(facade, "{}");
        Assert.Equal([true], first);
        Assert.Single(_answers);
    }

    // The keys are read in the order player id, server id, server name, player name; the first missing one is named.
    [Theory]
    [InlineData(new[] { "current_player_id" }, new[] { "playerId is null" })]
    [InlineData(new[] { "current_server_name" }, new[] { "serverName is null" })]
    [InlineData(new[] { "current_player_name", "current_server_id" }, new[] { "serverId is null", "playerName is null" })]
    public void A_purchase_for_an_unknown_role_is_refused(string[] keys, string[] missing)
    {
        _sdk.InstallConfig(useSandbox: true);
        var properties = SdkHarness.FullProperties();
        foreach (var key in keys)
        {
            properties.Remove(key);
        }
        SdkHarness.UseProperties(properties);
        var facade = _sdk.StartFacade();

        facade.Pay("p", "n", "sku", "0.99", "o-1", Record);

        Assert.Equal([(false, missing[0], "")], _answers);
        Assert.Empty(_sdk.Journal.Calls);
        Assert.Equal(missing.Select(m => "OrvinSDK: " + m), _sdk.Errors);
    }

    public static TheoryData<string?, bool, string, string> PurchaseAnswers => new()
    {
        { """{"errCode":0,"message":"ok","data":{"orderId":"o1","amount":0.99}}""", true, "ok", """{"orderId":"o1","amount":0.99}""" },
        { "{}", true, "", "{}" },
        { """{"errCode":"0","data":"not an object"}""", true, "", "{}" },
        { """{"errCode":3,"message":"declined","data":{"orderId":"o1"}}""", false, "declined", "" },
        { """{"errCode":-1,"message":"pending?"}""", false, "pending?", "" },
    };

    [Theory]
    [MemberData(nameof(PurchaseAnswers))]
    public void Purchase_answers_reach_the_purchase_callback(string? payload, bool success, string message, string data)
    {
        _sdk.InstallConfig(useSandbox: true);
        SdkHarness.UseProperties(SdkHarness.FullProperties());
        var facade = _sdk.StartFacade();
        facade.Pay("p", "n", "sku", "0.99", "o-1", Record);

        Answer(facade, payload);

        Assert.Equal([(success, message, data)], _answers);
    }

    [Theory]
    [InlineData("no json")]
    [InlineData("""{"errCode":null}""")]
    [InlineData(null)]
    public void An_unreadable_purchase_answer_fails_the_purchase(string? payload)
    {
        _sdk.InstallConfig(useSandbox: true);
        SdkHarness.UseProperties(SdkHarness.FullProperties());
        var facade = _sdk.StartFacade();
        facade.Pay("p", "n", "sku", "0.99", "o-1", Record);

        Answer(facade, payload);

        var (success, message, data) = Assert.Single(_answers);
        Assert.False(success);
        Assert.StartsWith("Deserialization error: ", message);
        Assert.Equal("", data);
    }

    [Fact]
    public void A_purchase_callback_that_fails_on_success_is_called_again_with_failure()
    {
        _sdk.InstallConfig(useSandbox: true);
        SdkHarness.UseProperties(SdkHarness.FullProperties());
        var facade = _sdk.StartFacade();
        facade.Pay("p", "n", "sku", "0.99", "o-1", (ok, message, data) =>
        {
            Record(ok, message, data);
            if (ok)
            {
                throw new InvalidOperationException("shop closed");
            }
        });

        Answer(facade, "{}");

        Assert.Equal([(true, "", "{}"), (false, "", "")], _answers);
    }

    [Fact]
    public void A_purchase_the_sdk_never_saw_fails_at_once()
    {
        _sdk.InstallConfig(useSandbox: true);
        SdkHarness.UseProperties(SdkHarness.FullProperties());
        var facade = _sdk.StartFacade();
        _sdk.Sdk.FailCallsTo("purchase", "java.lang.IllegalStateException: billing unavailable");

        facade.Pay("p", "n", "sku", "0.99", "o-1", Record);

        Assert.Equal([(false, "java.lang.IllegalStateException: billing unavailable", "")], _answers);
        Assert.Equal(["OrvinSDK: purchase error: java.lang.IllegalStateException: billing unavailable"], _sdk.Errors);
    }

    [Fact]
    public async Task Pay_never_raises_a_failure_to_its_caller()
    {
        var sdk = _sdk.StartImplementation();

        var pay = sdk.Pay("p", "n", "sku", "0.99", "o-1", (_, _, _) => throw new InvalidOperationException("callback broke"));

        Assert.True(pay.IsFaulted);
        await Assert.ThrowsAsync<InvalidOperationException>(() => pay);
        SDKAdapter.Instance.Pay("p", "n", "sku", "0.99", "o-1", null);
    }

    [Fact]
    public void A_failing_purchase_scenario_reaches_the_callback_with_failure()
    {
        using var sdk = new SdkHarness(SdkScenario.Resolve("purchase-fails"));
        sdk.InstallConfig(useSandbox: true);
        SdkHarness.UseProperties(SdkHarness.FullProperties());
        var facade = sdk.StartFacade();

        facade.Pay("p", "n", "sku", "0.99", "o-1", Record);
        sdk.Host.RunUntil(() => _answers.Count > 0, SdkHarness.FrameBound, "the purchase answer");

        Assert.False(Assert.Single(_answers).Success);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void App_id_and_test_flag_come_from_the_configuration(bool sandbox)
    {
        _sdk.InstallConfig(useSandbox: sandbox, gameId: "vq-2024");
        var facade = _sdk.StartFacade();

        Assert.Equal("vq-2024", facade.GetAppId());
        Assert.Equal(sandbox, facade.IsTest());
        Assert.Equal("orvin", facade.GetAppType());
        Assert.Empty(_sdk.Errors);
    }

    [Fact]
    public void Without_the_configuration_app_id_and_test_flag_give_the_unconfigured_answers()
    {
        var facade = _sdk.StartFacade();

        Assert.Equal("test_app_id", facade.GetAppId());
        Assert.True(facade.IsTest());
        Assert.Equal(["VodadeveziSdkConfig: VodadeveziSdkConfig is null", "VodadeveziSdkConfig: VodadeveziSdkConfig is null"], _sdk.Errors);
    }
}
