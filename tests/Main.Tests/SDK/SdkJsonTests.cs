using System.Text.Json;
using Tovik;

namespace Main.Tests.SDK;

public class SdkJsonTests
{
    [Fact]
    public void Writes_compact_json_in_member_order()
    {
        var options = new Dictionary<string, object?> { ["b"] = 1, ["a"] = "玩家 <1>", ["n"] = null, ["list"] = new List<object> { 1.5, true } };

        Assert.Equal("""{"b":1,"a":"玩家 <1>","n":null,"list":[1.5,true]}""", SdkJson.Write(options));
        Assert.Equal("null", SdkJson.Write(null));
        Assert.Equal("""{"Level":3,"Next":null,"name":"x"}""", SdkJson.Write(new Record { name = "x", Level = 3 }));
    }

    [Fact]
    public void A_value_that_refers_to_itself_is_an_error()
    {
        var looped = new Record();
        looped.Next = looped;

        Assert.ThrowsAny<JsonException>(() => SdkJson.Write(looped));
    }

    private sealed class Record
    {
        public int Level { get; set; }

        public Record? Next { get; set; }

        public string? name;
    }
}
