/*
 * Holds StoredValueReader to the behaviour of the Json.NET serializer. Each case pairs JSON text
 * with a target type; the theory parses the text once, reads the token by both routes and compares
 * the two strings made by Outcome. No expected values are written down, so the serializer is the
 * reference and a new case needs just JSON and a type. The nested types give the reader different
 * class shapes to meet.
 */
using System.Numerics;
using System.Runtime.Serialization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Engine.Drawing;
using Platform.Engine.Serialization;

namespace Platform.Engine.Tests.Serialization;

/// <summary>
/// The direct reading of common stored values must give exactly what the serializer gives (or fail where it fails),
/// so each case is read both ways and the results compared through their stored form.
/// </summary>
public sealed class StoredValueReaderTests
{
    public enum Mood { Calm, Busy }

    /// <summary>
    /// The stored name of Calm differs from its C# name, so the cases try both "quiet" and "Calm".
    /// </summary>
    public enum Tagged { [EnumMember(Value = "quiet")] Calm, Busy }

    public sealed class Entry
    {
        public string Name = "";
        public int Count;
        public float? Weight;
        public Vector2 At;
        public List<string>? Tags;
        public Entry? Next;
    }

    public sealed class Prefilled
    {
        /// <summary>
        /// Starts non-empty, so reading [3] shows whether stored items join the existing list or
        /// replace it; both routes must agree.
        /// </summary>
        public List<int> Values = [1, 2];
    }

    public sealed class WithSpecified
    {
        public int Size;
        /// <summary>
        /// Json.NET treats a member named after another plus "Specified" as a flag for whether that
        /// other one was present, so reading Size can also set this field.
        /// </summary>
        public bool SizeSpecified;
    }

    public sealed class WithAttribute
    {
        /// <summary>
        /// The case supplies both "n" and "Name", so a reader that matched the C# name would pick
        /// "b" instead of "a".
        /// </summary>
        [JsonProperty("n")] public string Name = "";
    }

    public sealed class WithProperty
    {
        public string Name { get; set; } = "";
    }

    public sealed class Loose
    {
        public object? Anything;
    }

    /// <summary>
    /// Many numbers sit on an edge: 3000000000 is past the int maximum of 2147483647 but fits a
    /// long, 1e40 is past the range of float, and 2.5 read as int lies halfway between two results.
    /// </summary>
    public static TheoryData<string, Type> Cases => new()
    {
        { "\"text\"", typeof(string) },
        { "null", typeof(string) },
        { "12", typeof(string) },
        { "\"2026-01-02T03:04:05\"", typeof(string) },
        { "true", typeof(bool) },
        { "0", typeof(bool) },
        { "3", typeof(float) },
        { "2.75", typeof(float) },
        { "1e40", typeof(float) },
        { "2.5", typeof(double) },
        { "7", typeof(int) },
        { "7.6", typeof(int) },
        { "2.5", typeof(int) },
        { "3000000000", typeof(int) },
        { "3000000000", typeof(long) },
        { "\"5\"", typeof(float) },
        { "null", typeof(float) },
        { "\"Busy\"", typeof(Mood) },
        { "\"busy\"", typeof(Mood) },
        { "1", typeof(Mood) },
        { "\"quiet\"", typeof(Tagged) },
        { "\"Calm\"", typeof(Tagged) },
        { "\"#ff8000\"", typeof(Color) },
        { "[0.5, 0.25, 1]", typeof(Color) },
        { "{\"r\": 1, \"b\": 0.5}", typeof(Color) },
        { "\"nonsense\"", typeof(Color) },
        { "[1, 2]", typeof(Vector2) },
        { "{\"x\": 3}", typeof(Vector2) },
        { "[1, 2, 3]", typeof(Vector2) },
        { "[\"a\", \"b\"]", typeof(string[]) },
        { "[\"a\", null]", typeof(List<string>) },
        { "[1, 2.5]", typeof(List<float>) },
        { "[[1, 2], [3, 4]]", typeof(Vector2[]) },
        { "[1, \"x\"]", typeof(List<int>) },
        { "{\"Name\": \"a\", \"count\": 3, \"At\": [1, 2], \"Tags\": [\"t\"], \"Next\": {\"Name\": \"b\"}, \"Other\": 1}", typeof(Entry) },
        { "{\"name\": \"a\", \"Weight\": 1.5}", typeof(Entry) },
        { "{\"Weight\": null, \"Next\": null}", typeof(Entry) },
        { "[{\"Name\": \"a\"}, {\"Name\": \"b\", \"Count\": 2}]", typeof(List<Entry>) },
        { "{\"$id\": \"1\", \"Name\": \"a\"}", typeof(Entry) },
        { "{\"Count\": \"x\"}", typeof(Entry) },
        { "{\"Values\": [3]}", typeof(Prefilled) },
        { "{\"Size\": 3}", typeof(WithSpecified) },
        { "{\"n\": \"a\", \"Name\": \"b\"}", typeof(WithAttribute) },
        { "{\"Name\": \"a\"}", typeof(WithProperty) },
        { "{\"a\": 1}", typeof(object) },
        { "{\"Anything\": {\"a\": [1]}}", typeof(Loose) },
        { "{\"Anything\": \"text\"}", typeof(Loose) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Reads_as_the_serializer_does(string json, Type type)
    {
        // JToken.Parse turns ISO date text into a date token by default, so the
        // "2026-01-02T03:04:05" case reaches both readers as a date although its target is a
        // string.
        var token = JToken.Parse(json);
        var expected = Outcome(() => token.ToObject(type, StoredValueReader.Serializer));
        var actual = Outcome(() => StoredValueReader.Read(token, type));
        Assert.Equal(expected, actual);
    }

    // The stored form of the value with its type, or the kind of error.
    private static string Outcome(Func<object?> read)
    {
        // Equal strings mean the same runtime type and the same stored form: 7 read as int gives
        // "System.Int32 7".
        try
        {
            var value = read();
            return (value?.GetType().FullName ?? "null") + " " +
                   (value is null ? "" : JToken.FromObject(value, StoredValueReader.Serializer).ToString(Formatting.None));
        }
        catch (Exception error) when (error is JsonException or FormatException or ArgumentException or InvalidCastException or OverflowException)
        {
            // The listed errors collapse into one word, so the two routes may throw different
            // types and still agree. An exception of another type escapes and fails the test.
            return "error";
        }
    }
}
