/*
 * Pins how loosely typed dictionary values become the type a caller asks for, and when the
 * caller's default is used instead. The first tests call DictValueConverter.Get on one shared
 * dictionary that PayloadReader fills. The later ones go through OrvinSDKImpl.GetValueFromDict
 * with values from a typed response, from nodes and from raw elements, and expect the same rules.
 * The rule that is easiest to break concerns null: a stored null wins over the default when the
 * target type can hold null.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tovik;

namespace Main.Tests.SDK;

public class DictValueConverterTests
{
    /// <summary>
    /// Shared by several tests, which only read it. The members sit on edges: "big" is 2^32 and too
    /// large for an int, "huge" is beyond the range of a double, and "f" is a whole number written
    /// with a fraction.
    /// </summary>
    private static readonly Dictionary<string, object?> Data = PayloadReader.ToDictionary(
        """{"data":{"n":12345,"f":1.0,"half":2.5,"s":"5","word":"abc","big":4294967296,"nil":null,"yes":true,"o":{"a":1,"b":2},"arr":[3,4],"huge":1e400}}""").data!;

    /// <summary>
    /// The default is -1, so an expected -1 means that no conversion was possible. A fraction of
    /// zero is accepted (1.0 gives 1) and numeric text is parsed ("5" gives 5).
    /// </summary>
    [Theory]
    [InlineData("n", 12345)]
    [InlineData("f", 1)]
    [InlineData("s", 5)]
    [InlineData("word", -1)]
    [InlineData("big", -1)]
    [InlineData("nil", -1)]
    [InlineData("o", -1)]
    [InlineData("huge", -1)]
    [InlineData("missing", -1)]
    public void Reads_integers_with_a_default(string key, int expected) =>
        Assert.Equal(expected, DictValueConverter.Get(Data, key, -1));

    /// <summary>
    /// A stored null and a missing key differ here: "nil" gives null, "missing" gives the fallback.
    /// An object is not written out as text, so "o" falls back as well.
    /// </summary>
    [Theory]
    [InlineData("n", "12345")]
    [InlineData("s", "5")]
    [InlineData("nil", null)]
    [InlineData("missing", "fallback")]
    [InlineData("o", "fallback")]
    public void Reads_texts_with_a_default(string key, string? expected) =>
        Assert.Equal(expected, DictValueConverter.Get(Data, key, "fallback"));

    [Fact]
    public void Converts_tree_nodes_on_demand()
    {
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }, DictValueConverter.Get<Dictionary<string, int>?>(Data, "o", null));
        Assert.Equal([3, 4], DictValueConverter.Get<int[]?>(Data, "arr", null)!);
        // Asking for the stored node type hands back the very instance in the dictionary, not a
        // copy.
        Assert.Same(Data["o"], DictValueConverter.Get<JsonObject?>(Data, "o", null));
    }

    [Fact]
    public void Other_value_types_and_absent_dictionaries_fall_back()
    {
        Assert.Equal(4294967296L, DictValueConverter.Get(Data, "big", 0L));
        Assert.Equal(2.5, DictValueConverter.Get(Data, "half", 0.0));
        Assert.True(DictValueConverter.Get(Data, "yes", false));
        Assert.Equal(7, DictValueConverter.Get<int?>(Data, "word", 7));
        Assert.Equal(12345, DictValueConverter.Get<int?>(Data, "n", 7));
        // Null is a valid int?, so it beats the default 7, whereas a plain int target takes the
        // default.
        Assert.Null(DictValueConverter.Get<int?>(Data, "nil", 7));
        Assert.Equal(9, DictValueConverter.Get(null, "n", 9));
    }

    [Fact]
    public void Typed_payloads_read_into_a_dictionary_convert_the_same_way()
    {
        var response = OrvinSDKImpl.DeserializeResponse<Dictionary<string, object?>>(
            """{"errCode":0,"data":{"userId":12345,"status":"5","level":1.0,"tags":["a","b"],"none":null}}""");

        var data = response.data;
        Assert.Equal("12345", OrvinSDKImpl.GetValueFromDict(data, "userId", ""));
        Assert.Equal(5, OrvinSDKImpl.GetValueFromDict(data, "status", -1));
        Assert.Equal(1, OrvinSDKImpl.GetValueFromDict(data, "level", -1));
        Assert.Equal(["a", "b"], OrvinSDKImpl.GetValueFromDict<string[]?>(data, "tags", null)!);
        Assert.Equal(-1, OrvinSDKImpl.GetValueFromDict(data, "none", -1));
        Assert.Null(OrvinSDKImpl.GetValueFromDict(data, "none", "fallback"));
    }

    /// <summary>
    /// The same four values in three forms: nodes parsed from text, nodes wrapping .NET values, and
    /// bare elements, cloned so that they don't depend on their document.
    /// </summary>
    public static TheoryData<string, Dictionary<string, object?>> JsonValues => new()
    {
        {
            "parsed",
            OrvinSDKImpl.DeserializeResponse<Dictionary<string, JsonNode?>>("""{"data":{"on":true,"off":false,"status":"5","level":12}}""")
                .data!.ToDictionary(p => p.Key, p => (object?)p.Value)
        },
        {
            "made in code",
            new() { ["on"] = JsonValue.Create(true), ["off"] = JsonValue.Create(false), ["status"] = JsonValue.Create("5"), ["level"] = JsonValue.Create(12) }
        },
        {
            "elements",
            JsonDocument.Parse("""{"on":true,"off":false,"status":"5","level":12}""").RootElement
                .EnumerateObject().ToDictionary(p => p.Name, p => (object?)p.Value.Clone())
        },
    };

    [Theory]
    [MemberData(nameof(JsonValues))]
    public void Json_values_convert_the_same_way(string source, Dictionary<string, object?> data)
    {
        // The defaults here are the opposite of the stored values, so a silent fallback would fail
        // the test.
        Assert.True(OrvinSDKImpl.GetValueFromDict(data, "on", false), source);
        Assert.False(OrvinSDKImpl.GetValueFromDict(data, "off", true), source);
        Assert.Equal(5, OrvinSDKImpl.GetValueFromDict(data, "status", -1));
        Assert.Equal("12", OrvinSDKImpl.GetValueFromDict(data, "level", ""));
    }
}
