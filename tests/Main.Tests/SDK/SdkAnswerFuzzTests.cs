/*
 * Sends thousands of random and damaged answers through the facade's Callback and checks after
 * each that nothing changed beyond what the answer's name allows. RandomJson makes the envelope,
 * ReadIndependently decides without EnvelopeReader whether it is readable and which method it
 * names, and the counts taken before the call are compared with those after it. Callbacks and a
 * listener collect results in lists over the whole run, so state carries over from round to round.
 * The assertion texts include the round and the envelope, and the seed makes a failure repeatable.
 */
using System.Text;
using System.Text.Json;
using Main.Tests.Support;
using Tovik;
using Tovik.Event;

namespace Main.Tests.SDK;

using EventCenter = Tovik.Event.EventCenter;

[Collection(StaticStateCollection.Name)]
public sealed class SdkAnswerFuzzTests : IDisposable
{
    private const int Rounds = 6000;

    /// <summary>
    /// These answers raise exactly one event each, whatever their payload holds; the listener below
    /// is registered for the matching four ids.
    /// </summary>
    private static readonly string[] AccountAnswers = ["switchAccount", "bindAccount", "cancellationAccount", "logout"];

    private readonly SdkHarness _sdk = new();

    public void Dispose() => _sdk.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(20270101)]
    public void Random_and_damaged_answers_change_only_what_their_names_allow(int seed)
    {
        _sdk.InstallConfig(useSandbox: true);
        SdkHarness.UseProperties(SdkHarness.FullProperties());
        var random = new RandomJson(seed);
        var starts = new List<bool>();
        var facade = SDKAdapter.Instance;
        facade.Init(starts.Add);
        var logins = new List<(LoginResult Result, string? UserId)>();
        var ads = new List<bool>();
        var purchases = new List<(bool Success, string Message, string Data)>();
        var events = new RecordingListener(GloablEventId.SwitchAccount, GloablEventId.BindAccount, GloablEventId.CancellationAccount, GloablEventId.Logout);
        EventCenter.Instance.AddListener(events);
        // Registered once for the whole run: each later "login" answer must call this again, and
        // the purchase callback below works the same way.
        facade.Login((r, id) => logins.Add((r, id)));
        facade.ShowRewardAd("FreePack", ads.Add);
        facade.Pay("p", "n", "sku", "0.99", "o", (ok, message, data) => purchases.Add((ok, message, data)));
        var readFailures = 0;

        for (var round = 0; round < Rounds; round++)
        {
            var envelope = random.Envelope();
            var expected = ReadIndependently(envelope);
            var before = (IsInit: facade.IsInit, Starts: starts.Count, Logins: logins.Count, Ads: ads.Count, Purchases: purchases.Count, Events: events.Received.Count);
            // Cleared per round so that the journal check further down sees the calls of this
            // answer alone.
            _sdk.Journal.Clear();

            try
            {
                facade.Callback(envelope);
                // A failed assertion throws an xUnit exception, not a JsonException, so the catch
                // below does not swallow it.
                Assert.True(expected.Readable, $"round {round}: read an envelope that is not one: {envelope}");
            }
            catch (JsonException)
            {
                Assert.False(expected.Readable, $"round {round}: refused a readable envelope: {envelope}");
                readFailures++;
            }

            // An unreadable envelope counts as having no method, so the checks below then demand
            // that nothing changed at all.
            var method = expected.Readable ? expected.Method : null;
            var context = $"round {round}, answer \"{method}\": {envelope}";
            // Once started, the SDK must stay started, even if a later "init" answer reports a
            // failure.
            Assert.True(!before.IsInit || facade.IsInit, context);
            Assert.True(method == "init" || facade.IsInit == before.IsInit, context);
            Assert.Equal(before.Starts + (method == "init" ? 1 : 0), starts.Count);
            Assert.Equal(before.Logins + (method == "login" ? 1 : 0), logins.Count);
            Assert.Equal(before.Purchases + (method == "purchase" ? 1 : 0), purchases.Count);
            Assert.Equal(before.Events + (AccountAnswers.Contains(method) ? 1 : 0), events.Received.Count);
            var adAnswers = ads.Count - before.Ads;
            // A "rewardedVideo" answer reports exactly once; "adPlay" may report or stay silent,
            // depending on its payload.
            Assert.True(method switch { "rewardedVideo" => adAnswers == 1, "adPlay" => adAnswers <= 1, _ => adAnswers == 0 }, context);
            // The count check above has already proved that this "init" added an entry, so the
            // last one belongs to this round. A successful start sends one trackEvent; other
            // answers call nothing on the platform.
            var opened = method == "init" && starts[^1];
            Assert.Equal(opened ? ["trackEvent"] : [], _sdk.Journal.Calls.Select(c => c.MethodName));
            if (method == "init")
            {
                // Started exactly when this answer reported a start, or an earlier one did.
                Assert.Equal(before.IsInit || starts[^1], facade.IsInit);
            }
            // A failed login must not pass on a user id, even if the payload held one; failed
            // purchases treat their data alike.
            if (method == "login" && logins[^1].Result == LoginResult.Failed)
            {
                Assert.Equal("", logins[^1].UserId);
            }
            if (method == "purchase" && !purchases[^1].Success)
            {
                Assert.Equal("", purchases[^1].Data);
            }
            if (round % 50 == 0)
            {
                // Asks for a new ad from time to time, so that later ad answers also meet a fresh
                // request.
                facade.ShowRewardAd("OnlineTask", ads.Add);
            }
        }

        Assert.All(logins, l => Assert.True(l.Result is LoginResult.Success or LoginResult.Failed));
        Assert.All(events.Received, e => Assert.True(e.Argument is null or string));
        // Guards the generator itself: of 6000 rounds, between 600 and 5400 must be unreadable,
        // otherwise one side of the comparison would hardly be tested.
        Assert.InRange(readFailures, Rounds / 10, Rounds - Rounds / 10);
        Assert.Contains(true, starts);
        Assert.Contains(false, starts);
        Assert.DoesNotContain(_sdk.Host.Log.Entries, e => e.Level == Platform.Engine.Logging.LogLevel.Exception);
    }

    /// <summary>
    /// What the envelope should read as, decided apart from the reader: one JSON value that is an object whose
    /// "method" and "data" members (any letter case) are no object or array, or the literal null.
    /// </summary>
    private static (bool Readable, string? Method) ReadIndependently(string envelope)
    {
        JsonDocument document;
        try
        {
            // Text from the Java side may hold lone surrogates; they travel as replacement characters.
            document = JsonDocument.Parse(Encoding.UTF8.GetBytes(envelope));
        }
        catch (JsonException)
        {
            return (false, null);
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Null)
            {
                // A literal null is readable but names no method, so it must change nothing.
                return (true, null);
            }
            if (root.ValueKind != JsonValueKind.Object)
            {
                return (false, null);
            }
            try
            {
                return ReadMembers(root);
            }
            catch (InvalidOperationException)
            {
                // An escaped lone surrogate in a name or text that has to be read.
                return (false, null);
            }
        }
    }

    /// <summary>
    /// Walks all members, since a bad one may follow a good one. Duplicates are allowed and the
    /// last "method" wins.
    /// </summary>
    private static (bool Readable, string? Method) ReadMembers(JsonElement root)
    {
        string? method = null;
        foreach (var member in root.EnumerateObject())
        {
            // Reading the name decodes it, so an escaped lone surrogate in any member name throws
            // and makes the envelope unreadable.
            var isMethod = member.Name.Equals("method", StringComparison.OrdinalIgnoreCase);
            var isData = member.Name.Equals("data", StringComparison.OrdinalIgnoreCase);
            if ((isMethod || isData) && member.Value.ValueKind is JsonValueKind.Object or JsonValueKind.Array)
            {
                return (false, null);
            }
            if (isMethod)
            {
                // A number or boolean gives null here although the reader returns its text, such
                // as "5"; neither matches an answer name, so the expectations are the same.
                method = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString() : null;
            }
            if (isData && member.Value.ValueKind == JsonValueKind.String)
            {
                // The result is dropped on purpose: the call is there to throw when the payload
                // text holds an escaped lone surrogate.
                member.Value.GetString();
            }
        }
        return (true, method);
    }
}
