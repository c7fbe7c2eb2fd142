/*
 * Pins how PayloadReader reads the inner answer text in two ways: ToDictionary for loose data and
 * ToResponse for a typed payload. Neither throws on bad input; both report it as errCode -1 with a
 * message that starts with a fixed prefix. They differ in what they leave behind: the loose form
 * gives an empty message and an empty dictionary, the typed form gives nulls.
 */
using System.Text.Json.Nodes;
using Tovik;

namespace Main.Tests.SDK;

public class PayloadReaderTests
{
    /// <summary>
    /// A missing code counts as 0, which makes "{}" a success. Whole numbers in text or with a zero
    /// fraction are accepted ("-7" gives -7, 2.0 gives 2), and true counts as 1.
    /// </summary>
    [Theory]
    [InlineData("{}", 0)]
    [InlineData("""{"errCode":0}""", 0)]
    [InlineData("""{"errCode":"0"}""", 0)]
    [InlineData("""{"errCode":"-7"}""", -7)]
    [InlineData("""{"errCode":3}""", 3)]
    [InlineData("""{"errCode":-1}""", -1)]
    [InlineData("""{"errCode":2.0}""", 2)]
    [InlineData("""{"errCode":true}""", 1)]
    [InlineData("""{"errCode":false}""", 0)]
    [InlineData("""{"errCode":2147483647}""", int.MaxValue)]
    public void Reads_the_error_code(string json, int expected)
    {
        var result = PayloadReader.ToDictionary(json);

        Assert.Equal(expected, result.errCode);
        Assert.Equal("", result.message);
    }

    /// <summary>
    /// The code 2147483648 is one past int.MaxValue and fails instead of wrapping. A null code
    /// fails too, although a null message is accepted as empty text.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("\"text\"")]
    [InlineData("null")]
    [InlineData("""{"errCode":null}""")]
    [InlineData("""{"errCode":"abc"}""")]
    [InlineData("""{"errCode":"1.5"}""")]
    [InlineData("""{"errCode":{}}""")]
    [InlineData("""{"errCode":[0]}""")]
    [InlineData("""{"errCode":2147483648}""")]
    [InlineData("""{"errCode":1e400}""")]
    [InlineData("""{"message":{}}""")]
    [InlineData("""{"message":["a"]}""")]
    [InlineData("""{"errCode":0""")]
    [InlineData("""{"message":"\ud800"}""")]
    [InlineData("""{"data":{"userId":"\udc00x"}}""")]
    public void Unreadable_payloads_give_minus_one_and_the_failure(string? json)
    {
        var result = PayloadReader.ToDictionary(json);

        Assert.Equal(-1, result.errCode);
        Assert.StartsWith("Deserialization error: ", result.message);
        // The dictionary exists even after a failure, so callers can look up keys without a null
        // check.
        Assert.NotNull(result.data);
        Assert.Empty(result.data);
    }

    /// <summary>
    /// Null becomes empty text and a number keeps its JSON spelling, while an object or array as
    /// message makes the whole payload unreadable.
    /// </summary>
    [Theory]
    [InlineData("""{"message":"hello"}""", "hello")]
    [InlineData("""{"message":null}""", "")]
    [InlineData("""{"message":12}""", "12")]
    [InlineData("""{"message":"\u4f60\u597d"}""", "你好")]
    public void Reads_the_message_as_text(string json, string expected) =>
        Assert.Equal(expected, PayloadReader.ToDictionary(json).message);

    [Fact]
    public void Copies_data_members_in_order_as_plain_values()
    {
        var result = PayloadReader.ToDictionary(
            """{"errCode":0,"data":{"s":"t","i":12345,"big":9007199254740993,"f":1.5,"one":1.0,"yes":true,"no":false,"nil":null,"o":{"a":1},"arr":[1,"x"]}}""");

        var data = result.data!;
        Assert.Equal(["s", "i", "big", "f", "one", "yes", "no", "nil", "o", "arr"], data.Keys);
        Assert.Equal("t", data["s"]);
        Assert.Equal(12345L, data["i"]);
        // This is 2^53 + 1, which a double cannot hold, so the check fails if integers ever pass
        // through a double.
        Assert.Equal(9007199254740993L, data["big"]);
        Assert.Equal(1.5, data["f"]);
        // A number written with a fraction stays a double even when it is whole, unlike "i", which
        // becomes a long.
        Assert.Equal(1.0, data["one"]);
        Assert.Equal(true, data["yes"]);
        Assert.Equal(false, data["no"]);
        Assert.Null(data["nil"]);
        Assert.Equal(1, Assert.IsType<JsonObject>(data["o"])["a"]!.GetValue<int>());
        Assert.Equal(2, Assert.IsAssignableFrom<JsonArray>(data["arr"]).Count);
    }

    /// <summary>
    /// Data that is itself JSON text is not parsed a second time. Such input is no failure: the
    /// code stays 0.
    /// </summary>
    [Theory]
    [InlineData("""{"data":"{\"userId\":\"u\"}"}""")]
    [InlineData("""{"data":5}""")]
    [InlineData("""{"data":[{"userId":"u"}]}""")]
    [InlineData("""{"data":null}""")]
    [InlineData("""{}""")]
    public void Data_that_is_no_object_leaves_an_empty_dictionary(string json)
    {
        var result = PayloadReader.ToDictionary(json);

        Assert.Equal(0, result.errCode);
        Assert.Empty(result.data!);
    }

    [Fact]
    public void Maps_a_typed_payload_by_name_in_any_case()
    {
        var result = PayloadReader.ToResponse<ProductInfo>("""{"ErrCode":"4","MESSAGE":"m","Data":{"NAME":"gem","level":2},"other":1}""");

        Assert.Equal(4, result.errCode);
        Assert.Equal("m", result.message);
        Assert.Equal("gem", result.data!.name);
        Assert.Equal(2, result.data.Level);
    }

    /// <summary>
    /// Unlike the dictionary form, which turns a missing message into empty text, the typed form
    /// leaves it null.
    /// </summary>
    [Fact]
    public void A_typed_payload_without_message_keeps_it_absent()
    {
        var result = PayloadReader.ToResponse<ProductInfo>("{}");

        Assert.Equal(0, result.errCode);
        Assert.Null(result.message);
        Assert.Null(result.data);
    }

    /// <summary>
    /// The array in the last case is refused because it cannot become a ProductInfo, although the
    /// dictionary form accepts an array as data and ignores it.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("null")]
    [InlineData("{")]
    [InlineData("""{"errCode":{}}""")]
    [InlineData("""{"data":[1]}""")]
    public void A_typed_payload_that_cannot_be_read_gives_minus_one(string? json)
    {
        var result = PayloadReader.ToResponse<ProductInfo>(json);

        Assert.Equal(-1, result.errCode);
        Assert.StartsWith("Deserialization error: ", result.message);
        Assert.Null(result.data);
    }

    public sealed class ProductInfo
    {
        /// <summary>
        /// A public field next to a property, so the typed test fails if the reader stops filling
        /// fields.
        /// </summary>
        public string? name;

        public int Level { get; set; }
    }
}
