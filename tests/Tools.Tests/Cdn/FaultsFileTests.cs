/*
 * Covers the JSON form of the fault rules in two stages. FaultsFile.Parse is tested on text alone:
 * it must give the same rules as the FaultRule factory methods, or refuse the whole text.
 * FaultsFileWatcher is then run on a real file, where it carries edits into a FaultRuleSet and
 * reports a bad one to a text writer. Its work happens in the background, so the test polls with
 * WaitUntil.
 */
using System.Net;
using CdnServer.Faults;

namespace Tools.Tests.Cdn;

public sealed class FaultsFileTests
{
    [Fact]
    public void Reads_every_kind_of_rule_with_its_settings()
    {
        const string json = """
            { "rules": [
              { "path": "*.bundle", "fault": "error", "status": 500, "first": 2 },
              { "path": "manifest", "fault": "reset", "afterBytes": 100 },
              { "path": "a", "fault": "stall", "afterBytes": 5, "stallMs": 1500 },
              { "path": "b", "fault": "Stall" },
              { "path": "c", "fault": "truncate", "afterBytes": 7, "probability": 0.25, "seed": 3 },
              { "path": "d", "fault": "corrupt", "offsets": [0, 9] },
              { "path": "e", "fault": "extra", "extraBytes": 4 },
              { "path": "f", "fault": "ignoreRange" }
            ] }
            """;

        IReadOnlyList<FaultRule> rules = FaultsFile.Parse(json);

        Assert.Equal(FaultRule.Error("*.bundle", 500) with { First = 2 }, rules[0]);
        Assert.Equal(FaultRule.Reset("manifest", 100), rules[1]);
        Assert.Equal(FaultRule.Stall("a", 5, TimeSpan.FromMilliseconds(1500)), rules[2]);
        // The kind is read without regard to case, a missing afterBytes counts as 0, and a missing
        // stallMs means a stall without end.
        Assert.Equal(FaultRule.Stall("b", 0), rules[3]);
        Assert.Equal(FaultRule.Truncate("c", 7) with { Probability = 0.25, Seed = 3 }, rules[4]);
        Assert.Equal([0L, 9L], rules[5].Offsets);
        Assert.Equal(FaultRule.Extra("e", 4), rules[6]);
        Assert.Equal(FaultRule.IgnoreRange("f"), rules[7]);
    }

    /// <summary>
    /// The cases are, in order: unknown kind, misspelt setting, missing path, status out of range,
    /// probability above 1, null rule, a stall too long for a TimeSpan, a negative stall, cut-off
    /// JSON and empty text. A misspelt name is refused because ignoring it would quietly run a
    /// different fault.
    /// </summary>
    [Theory]
    [InlineData("""{ "rules": [ { "path": "a", "fault": "explode" } ] }""")]
    [InlineData("""{ "rules": [ { "path": "a", "fault": "reset", "afterByte": 10 } ] }""")]
    [InlineData("""{ "rules": [ { "fault": "reset" } ] }""")]
    [InlineData("""{ "rules": [ { "path": "a", "fault": "error", "status": 1000 } ] }""")]
    [InlineData("""{ "rules": [ { "path": "a", "fault": "error", "probability": 2 } ] }""")]
    [InlineData("""{ "rules": [ null ] }""")]
    [InlineData("""{ "rules": [ { "path": "a", "fault": "stall", "stallMs": 9223372036854775807 } ] }""")]
    [InlineData("""{ "rules": [ { "path": "a", "fault": "stall", "stallMs": -1 } ] }""")]
    [InlineData("""{ "rules": [ """)]
    [InlineData("")]
    public void Refuses_a_file_it_cannot_apply_as_written(string json)
    {
        Assert.Throws<InvalidDataException>(() => FaultsFile.Parse(json));
    }

    [Fact]
    public async Task A_watched_file_is_applied_again_after_each_edit_and_a_broken_edit_keeps_the_rules()
    {
        DirectoryInfo temp = Directory.CreateTempSubdirectory("cdn-faults-");
        try
        {
            string file = Path.Combine(temp.FullName, "faults.json");
            await File.WriteAllTextAsync(file, """{ "rules": [ { "path": "a", "fault": "error", "status": 500 } ] }""");
            var rules = new FaultRuleSet();
            var messages = new StringWriter();
            await using var watcher = new FaultsFileWatcher(file, rules, TextWriter.Synchronized(messages), TimeSpan.FromMilliseconds(20));
            // Checked without waiting: the constructor has to apply the file before it returns.
            Assert.Equal([FaultRule.Error("a", 500)], rules.Rules);

            await File.WriteAllTextAsync(file, """{ "rules": [ { "path": "b", "fault": "error", "status": 404, "first": 1 } ] }""");
            await WaitUntil(() => rules.Rules.SequenceEqual([FaultRule.Error("b", 404) with { First = 1 }]));

            await File.WriteAllTextAsync(file, """{ "rules": [ { "path": "b", "fau""");
            // The message must be awaited first, since the old rules are in force before the
            // watcher has looked at the edit and the check below would prove nothing.
            await WaitUntil(() => messages.ToString().Contains("previous rules kept", StringComparison.Ordinal));
            Assert.Equal([FaultRule.Error("b", 404) with { First = 1 }], rules.Rules);
        }
        finally
        {
            temp.Delete(recursive: true);
        }
    }

    private static async Task WaitUntil(Func<bool> condition)
    {
        // Up to 500 pauses of 20 ms give the watcher about 10 seconds, and the loop ends as soon
        // as the condition holds.
        for (int i = 0; i < 500 && !condition(); i++)
        {
            await Task.Delay(20);
        }

        Assert.True(condition(), "the faults file change was not picked up");
    }
}
