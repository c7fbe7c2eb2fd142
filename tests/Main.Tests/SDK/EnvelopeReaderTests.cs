/*
 * Pins how EnvelopeReader turns the outer JSON text into a method name and a payload text.
 * Readable input gives both as strings or null, the literal null gives no envelope, and anything
 * else has to surface as a JsonException, which the fuzz test also relies on.
 */
using System.Text.Json;
using Tovik;

namespace Main.Tests.SDK;

public class EnvelopeReaderTests
{
    /// <summary>
    /// One layer of escaping is removed from "data", so the payload is still JSON text. Numbers and
    /// booleans become their JSON text (5 gives "5"), absent members stay null, and the last of two
    /// equal names wins.
    /// </summary>
    [Theory]
    [InlineData("""{"method":"init","data":"{\"errCode\":0,\"message\":\"a\\\\b \\\"q\\\"\"}"}""", "init", """{"errCode":0,"message":"a\\b \"q\""}""")]
    [InlineData("""{"METHOD":"login","Data":"{}"}""", "login", "{}")]
    [InlineData("""{"data":"{}","extra":{"nested":[1,{"a":2}]},"method":"logout","more":3}""", "logout", "{}")]
    [InlineData("""{"data":"{}"}""", null, "{}")]
    [InlineData("""{"method":null,"data":null}""", null, null)]
    [InlineData("""{"method":5,"data":true}""", "5", "true")]
    [InlineData("""{"method":"init","data":false}""", "init", "false")]
    [InlineData("""{"method":"a","method":"b"}""", "b", null)]
    [InlineData(""" { "method" : "init" } """, "init", null)]
    public void Maps_members_by_name_in_any_case(string json, string? method, string? data)
    {
        var message = EnvelopeReader.Read(json);

        Assert.NotNull(message);
        Assert.Equal(method, message.method);
        Assert.Equal(data, message.data);
    }

    [Fact]
    public void Json_null_gives_no_envelope() => Assert.Null(EnvelopeReader.Read("null"));

    [Fact]
    public void Long_envelopes_read_like_short_ones()
    {
        var payload = new string('x', 5000);
        var message = EnvelopeReader.Read($$"""{"method":"adLoad","data":"{{payload}}"}""");

        Assert.Equal(payload, message!.data);
    }

    /// <summary>
    /// Covers null and blank input, text after the closing brace, a trailing comma, nested objects
    /// or arrays where text is expected, and escaped lone surrogates, even in a member name.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("not json")]
    [InlineData("[1]")]
    [InlineData("\"init\"")]
    [InlineData("42")]
    [InlineData("{")]
    [InlineData("""{"method":"init"}x""")]
    [InlineData("""{"method":"init"}{}""")]
    [InlineData("""{"method":{"name":"init"}}""")]
    [InlineData("""{"method":"init","data":{"errCode":0}}""")]
    [InlineData("""{"data":["{}"]}""")]
    [InlineData("""{"method":"init",}""")]
    [InlineData("""{"method":"\ud800"}""")]
    [InlineData("""{"\udc00":1}""")]
    public void Unreadable_envelopes_raise_a_json_failure(string? json) =>
        Assert.ThrowsAny<JsonException>(() => EnvelopeReader.Read(json));
}
