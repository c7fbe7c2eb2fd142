/*
 * Runs calls through a simulated SDK bridge with a memory sink attached to the engine log, then
 * searches the logged texts. A real login supplies the token, which is sent back through several
 * calls in different shapes: nested JSON, a JSON value, a URL and a bare argument. CallLogRedactor
 * is also tested directly, and its verdict on unparsable text is compared with what the journal
 * and log hold. The log is shared by the whole process, so the class belongs to the collection
 * that runs without parallelism.
 */
using Platform.Engine.Logging;
using Platform.PublisherSdk;

namespace Platform.JavaBridge.Tests;

[Collection(ProcessWideCollection.Name)]
public class CallLogRedactionTests
{
    [Fact]
    public void Neither_calls_nor_answers_put_a_login_token_in_the_log()
    {
        var log = new MemoryLogSink();
        var rig = new SdkRig();
        string token;
        using (EngineLog.Attach(log))
        {
            rig.Bridge.CallStaticVoid("login");
            rig.RunSeconds(1);
            token = rig.Delivered.Single().Payload.GetProperty("data").GetProperty("token").GetString()!;
            // A game that forwards the token in its own analytics must not leak it either.
            rig.Bridge.CallStaticVoid("trackEvent", "login_ok", $"{{\"session\":{{\"access_token\":\"{token}\"}},\"user\":\"10001\"}}");
            rig.Bridge.CallStaticVoid("trackLog", $"{{\"event_name\":\"x\",\"note\":\"{token}\"}}");
            rig.Bridge.CallStaticVoid("openUrl", $"https://example.com/?t={token}", "s1", "Server 1", "p1", "Alice");
            rig.Bridge.CallStaticVoid("setLanguage", token);
        }

        Assert.Equal(48, token.Length);
        // An empty log would also pass this check, so the next two asserts prove that the answer
        // and the harmless user field were logged.
        Assert.DoesNotContain(log.Texts, t => t.Contains(token, StringComparison.Ordinal));
        Assert.Contains(log.Texts, t => t.Contains("answer login", StringComparison.Ordinal));
        Assert.Contains(log.Texts, t => t.Contains("\"user\":\"10001\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// JSON is masked by key name, so even the one-letter value of "apiKey" becomes "***" while
    /// "n":1 stays. Text that starts like JSON but does not parse is masked whole.
    /// </summary>
    [Theory]
    [InlineData("kel_vq_turntable", "kel_vq_turntable")]
    [InlineData("10001", "10001")]
    [InlineData("Server 1", "Server 1")]
    [InlineData("eyJhbGciOiJIUzI1NiJ9.eyJzdWIiOiIxMDAwMSJ9.c2ln", "***")]
    [InlineData("""{"token":"abc","n":1}""", """{"token":"***","n":1}""")]
    [InlineData("""{"apiKey":"k","list":[{"refresh_token":"r"}]}""", """{"apiKey":"***","list":[{"refresh_token":"***"}]}""")]
    [InlineData("{broken json", "***")]
    public void Token_like_texts_are_masked_and_plain_values_kept(string text, string logged)
    {
        Assert.Equal(logged, CallLogRedactor.RedactText(text));
    }

    // Attribute texts cannot hold a lone surrogate, so "<hi>" and "<lo>" stand for the two halves.
    [Theory]
    [InlineData("{\"note\":\"a<hi>b\"}")]
    [InlineData("  [\"<lo>\", 1]")]
    [InlineData("{\"<hi>\":1}")]
    [InlineData("{\"session\":{\"id\":1,\"id\":2}}")]
    [InlineData("[{\"x\":{\"token\":\"t\",\"token\":\"u\"}}]")]
    public void A_text_the_log_cannot_take_apart_still_reaches_the_sdk_and_the_call_succeeds(string pattern)
    {
        var text = pattern.Replace("<hi>", "\uD800", StringComparison.Ordinal).Replace("<lo>", "\uDC00", StringComparison.Ordinal);
        Assert.Equal("***", CallLogRedactor.RedactText(text));
        var log = new MemoryLogSink();
        var rig = new SdkRig();
        using (EngineLog.Attach(log))
        {
            rig.Bridge.CallStaticVoid("trackEvent", "login_ok", text);
        }

        // Redaction touches only the logged copy: the SDK receives the text unchanged, broken
        // surrogate or duplicate key included.
        Assert.Equal(text, rig.Simulator.Journal.CallsTo("trackEvent").Single().Text(1));
        Assert.Contains(log.Texts, t => t.EndsWith("trackEvent(\"login_ok\", \"***\")", StringComparison.Ordinal));
    }
}
