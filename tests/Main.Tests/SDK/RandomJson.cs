/*
 * Feeds the fuzz test with answers whose shape is mostly right and whose contents are often wrong.
 * A payload is built first, wrapped as text by Answers.Envelope, and may be damaged before or
 * after the wrapping. All choices draw from one generator, so a seed and a sequence of calls
 * reproduce the same texts; adding, removing or reordering a single draw changes what follows it.
 */
using System.Text;
using System.Text.Json;

namespace Main.Tests.SDK;

/// <summary>Random JSON texts, answer payloads and envelopes, and random damage to them, from a seeded generator.</summary>
public sealed class RandomJson(int seed)
{
    /// <summary>
    /// Holds the known names plus variants in other letter case, an empty name and an unknown one.
    /// The fuzz test expects those extras to trigger nothing.
    /// </summary>
    public static readonly string[] AnswerNames =
    [
        "init", "login", "logout", "purchase", "rewardedVideo", "adLoad", "adPlay", "switchAccount", "bindAccount",
        "cancellationAccount", "Init", "LOGIN", "adplay", "", "unknown",
    ];

    /// <summary>
    /// Raw texts, escaped later by Text. They include look-alikes of JSON values, characters that
    /// need escaping, a surrogate pair and digits too long for a long.
    /// </summary>
    private static readonly string[] Words = ["", "0", "5", "1", "-1", "1.0", "abc", "{}", "[]", "null", "\"", "\\", "你好", "\u0000", "\ud83c\udf5c", "9999999999999999999999"];

    private readonly Random _random = new(seed);

    public int Next(int max) => _random.Next(max);

    /// <summary>An envelope: usually well formed around a random payload, sometimes damaged or not an envelope at all.</summary>
    public string Envelope()
    {
        // Rolls 0 to 5 give an intact envelope, 6 to 8 a damaged one, and 9 any JSON value, so
        // about 60, 30 and 10 percent.
        var roll = _random.Next(10);
        if (roll < 6)
        {
            return Answers.Envelope(Pick(AnswerNames), Payload());
        }
        if (roll < 9)
        {
            return Damage(Answers.Envelope(Pick(AnswerNames), Payload()));
        }
        return Value(3);
    }

    /// <summary>A payload text: an object with the answer members of random kinds, or damaged, or any JSON.</summary>
    public string? Payload()
    {
        switch (_random.Next(8))
        {
            case 0:
                return null;
            case 1:
                return Value(3);
            case 2:
                return Damage(PayloadObject());
            default:
                return PayloadObject();
        }
    }

    /// <summary>
    /// Leaves out members at random, so the readers' defaults for absent members are exercised too:
    /// the code is missing in about one of four payloads, the message in one of three.
    /// </summary>
    private string PayloadObject()
    {
        var members = new List<string>();
        if (_random.Next(4) > 0)
        {
            // "0" is listed twice to double its weight, which makes successful answers more
            // frequent.
            members.Add("\"errCode\":" + Pick(["0", "0", "1", "-1", "\"0\"", "\"7\"", "null", "true", "1.5", "2147483648", "\"x\"", "{}", "[]"]));
        }
        if (_random.Next(3) > 0)
        {
            members.Add("\"message\":" + Pick(["\"ok\"", "null", "12", "{}", "[]", Text()]));
        }
        if (_random.Next(4) > 0)
        {
            var data = new List<string>();
            if (_random.Next(2) == 0)
            {
                data.Add("\"userId\":" + Pick(["\"u1\"", "12345", "null", "true", "{}", "[1]", Text()]));
            }
            if (_random.Next(2) == 0)
            {
                data.Add("\"status\":" + Pick(["1", "5", "\"5\"", "1.0", "5.0", "2", "-1", "null", "\"x\"", "[5]", "1e400"]));
            }
            for (var i = _random.Next(3); i > 0; i--)
            {
                // Names come from the same small word list, so duplicate names can occur within
                // one object.
                data.Add(Text() + ":" + Value(2));
            }
            // About one time in six the members gathered above are dropped for an arbitrary value,
            // so "data" may be no object.
            members.Add("\"data\":" + (_random.Next(6) == 0 ? Value(2) : "{" + string.Join(",", data) + "}"));
        }
        return "{" + string.Join(",", members.OrderBy(_ => _random.Next())) + "}";
    }

    /// <summary>Any JSON value, nested up to <paramref name="depth"/>.</summary>
    public string Value(int depth)
    {
        // At depth 0 only the first five cases can be drawn, which ends the recursion.
        switch (_random.Next(depth > 0 ? 8 : 5))
        {
            case 0:
                return "null";
            case 1:
                return _random.Next(2) == 0 ? "true" : "false";
            case 2:
                return Pick(["0", "-1", "1.5", "1e400", "123456789012345678901234567890", "-0", "5"]);
            case 3:
            case 4:
                return Text();
            case 5:
                return "[" + string.Join(",", Enumerable.Range(0, _random.Next(4)).Select(_ => Value(depth - 1))) + "]";
            case 6:
                // Seventy levels exceed the 64 that System.Text.Json reads by default, so this
                // case provokes a depth failure whatever depth was asked for.
                return new string('[', 70) + new string(']', 70);
            default:
                return "{" + string.Join(",", Enumerable.Range(0, _random.Next(4)).Select(_ => Text() + ":" + Value(depth - 1))) + "}";
        }
    }

    /// <summary>Inserts, deletes or replaces a few characters, or cuts the text short.</summary>
    public string Damage(string text)
    {
        var builder = new StringBuilder(text);
        for (var i = 1 + _random.Next(3); i > 0; i--)
        {
            var at = builder.Length == 0 ? 0 : _random.Next(builder.Length);
            switch (_random.Next(4))
            {
                case 0:
                    builder.Insert(at, Pick(["{", "}", "[", "]", "\"", "\\", ",", ":", "x", " ", "\\u00", "\ud800"]));
                    break;
                // When the text is empty, the guards send this case and the next to the default
                // branch, which avoids an index outside the builder.
                case 1 when builder.Length > 0:
                    builder.Remove(at, 1);
                    break;
                case 2 when builder.Length > 0:
                    builder[at] = (char)_random.Next(32, 127);
                    break;
                default:
                    // Keeps the characters before the chosen position; position 0 leaves an empty
                    // text.
                    builder.Length = at;
                    break;
            }
        }
        return builder.ToString();
    }

    /// <summary>
    /// Returns the text with its quotes and escapes, so it can be used as a member name or as a
    /// value. One time in three it joins two words.
    /// </summary>
    private string Text() => JsonSerializer.Serialize(Pick(Words) + (_random.Next(3) == 0 ? Pick(Words) : ""));

    private T Pick<T>(IReadOnlyList<T> items) => items[_random.Next(items.Count)];
}
