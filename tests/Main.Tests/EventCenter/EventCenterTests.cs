/*
 * Pins down the dispatch rules of the event center: newest listener first, each listener once per
 * id, and defined results when listeners add, remove, clear, send or throw in the middle of a
 * dispatch. Probe listeners write their names into one shared journal, so the order of names is
 * the order of calls. Add registers a probe, its OnCall action interferes during a dispatch, and
 * SendAndTake returns the names from one send. Tests often send twice, first to see the running
 * dispatch and then to see what is left registered. The last test checks that Instance is created
 * only once when threads race for it.
 */
using System.Reflection;
using Main.Tests.Support;
using Tovik.Event;
using Center = Tovik.Event.EventCenter;

namespace Main.Tests.EventCenter;

[Collection(StaticStateCollection.Name)]
public sealed class EventCenterTests
{
    private const int Id = 4100;
    private readonly List<string> _journal = [];
    /// <summary>
    /// Fetched for each test, as the threading test leaves another instance behind.
    /// </summary>
    private readonly Center _center = Center.Instance;

    /// <summary>
    /// The center is shared by the whole process, so listeners left by an earlier test would
    /// otherwise appear in the journal.
    /// </summary>
    public EventCenterTests() => _center.ClearAllListener();

    /// <summary>
    /// Without ids the probe listens to Id alone.
    /// </summary>
    private ProbeListener Add(string name, params int[] ids)
    {
        var listener = new ProbeListener(name, _journal, ids.Length == 0 ? [Id] : ids);
        _center.AddListener(listener);
        return listener;
    }

    private string[] SendAndTake(int id = Id, object? argument = null)
    {
        _journal.Clear();
        _center.Send(id, argument);
        // Returns a copy, because the next send clears and refills the same journal.
        return [.. _journal];
    }

    [Fact]
    public void Send_reaches_nobody_for_an_unknown_id_or_after_every_listener_left()
    {
        _center.Send(Id + 1, "nobody");

        var a = Add("A");
        _center.RemoveListener(a);

        Assert.Empty(SendAndTake());
        Assert.Empty(a.Arguments);
    }

    [Fact]
    public void Newest_listener_is_called_first_with_the_id_and_argument()
    {
        var a = Add("A");
        Add("B");
        Add("C");
        var received = new List<int>();
        a.OnCall = (id, _) => received.Add(id);
        var argument = new object();

        Assert.Equal(["C", "B", "A"], SendAndTake(Id, argument));
        Assert.Same(argument, a.Arguments.Single());
        Assert.Equal([Id], received);
    }

    [Fact]
    public void A_listener_stands_once_per_id_however_often_it_is_given_or_added()
    {
        var twice = Add("T", Id, Id);
        // The id is given twice and the listener added twice, yet one entry may stand: the send
        // calls it once, and a single removal empties the list.
        _center.AddListener(twice);

        Assert.Equal(["T"], SendAndTake());

        _center.RemoveListener(twice);
        Assert.Empty(SendAndTake());
    }

    [Fact]
    public void A_listener_of_several_ids_gets_each_of_them_and_leaves_all_of_them()
    {
        var multi = Add("M", Id, Id + 1);
        Add("Other", Id + 1);

        Assert.Equal(["M"], SendAndTake(Id));
        // Order is kept per id by time of adding: Other joined after M, so it is called first.
        Assert.Equal(["Other", "M"], SendAndTake(Id + 1));

        _center.RemoveListener(multi);
        Assert.Empty(SendAndTake(Id));
        Assert.Equal(["Other"], SendAndTake(Id + 1));
    }

    [Fact]
    public void A_listener_removing_itself_lets_the_dispatch_go_on_and_is_not_called_again()
    {
        Add("A");
        var b = Add("B");
        Add("C");
        b.OnCall = (_, _) => _center.RemoveListener(b);

        Assert.Equal(["C", "B", "A"], SendAndTake());
        Assert.Equal(["C", "A"], SendAndTake());
    }

    [Fact]
    public void A_listener_added_during_a_dispatch_is_first_called_by_the_next_send()
    {
        Add("A");
        var b = Add("B");
        var late = new ProbeListener("Late", _journal, Id);
        // Late becomes the newest listener while the dispatch is already at B. It is left out of
        // this send and comes first in the next one.
        b.OnCall = (_, _) =>
        {
            _center.AddListener(late);
            b.OnCall = null;
        };

        Assert.Equal(["B", "A"], SendAndTake());
        Assert.Equal(["Late", "B", "A"], SendAndTake());
    }

    // Removing listeners during a dispatch: the removed ones are not called any more, every other one exactly once.
    [Theory]
    [InlineData("C", "A", new[] { "E", "D", "C", "B" })]
    [InlineData("C", "B", new[] { "E", "D", "C", "A" })]
    [InlineData("C", "E", new[] { "E", "D", "C", "B", "A" })]
    [InlineData("C", "C", new[] { "E", "D", "C", "B", "A" })]
    [InlineData("E", "A", new[] { "E", "D", "C", "B" })]
    [InlineData("B", "A", new[] { "E", "D", "C", "B" })]
    public void A_listener_removing_another_keeps_every_remaining_one_called_once(string remover, string removed, string[] expected)
    {
        // Added from A to E, they are called from E to A. When C removes B, the calls are E, D, C
        // and then A; when C removes E, which has already run, B and A must still follow, with
        // nobody skipped or repeated.
        var all = new[] { "A", "B", "C", "D", "E" }.ToDictionary(n => n, n => Add(n));
        all[remover].OnCall = (_, _) =>
        {
            _center.RemoveListener(all[removed]);
            all[remover].OnCall = null;
        };

        Assert.Equal(expected, SendAndTake());
    }

    [Fact]
    public void A_listener_removing_many_others_during_a_dispatch_leaves_only_the_remaining_ones_called()
    {
        var all = new[] { "A", "B", "C", "D", "E", "F", "G", "H" }.ToDictionary(n => n, n => Add(n));
        all["F"].OnCall = (_, _) =>
        {
            // The mixed order removes G, which has already been called, among others still
            // waiting, so places on both sides of the running listener change within one call.
            foreach (var name in new[] { "G", "E", "A", "D", "B", "C" })
            {
                _center.RemoveListener(all[name]);
            }
            all["F"].OnCall = null;
        };

        Assert.Equal(["H", "G", "F"], SendAndTake());
        Assert.Equal(["H", "F"], SendAndTake());
    }

    [Fact]
    public void A_listener_removing_itself_and_one_below_it_leaves_the_rest_called_once()
    {
        var all = new[] { "A", "B", "C", "D" }.ToDictionary(n => n, n => Add(n));
        all["C"].OnCall = (_, _) =>
        {
            // C leaves while it is running and takes B, the next in line, with it, so the dispatch
            // has to go on at A.
            _center.RemoveListener(all["C"]);
            _center.RemoveListener(all["B"]);
        };

        Assert.Equal(["D", "C", "A"], SendAndTake());
        Assert.Equal(["D", "A"], SendAndTake());
    }

    [Fact]
    public void A_nested_send_of_the_same_id_and_a_removal_inside_it_keep_both_dispatches_in_step()
    {
        var all = new[] { "A", "B", "C" }.ToDictionary(n => n, n => Add(n));
        var nested = false;
        all["C"].OnCall = (id, _) =>
        {
            // The flag lets C send only once; without it each inner call of C would send again
            // without end.
            if (!nested)
            {
                nested = true;
                _center.Send(id, null);
            }
        };
        // The removal happens in the inner dispatch but must hold for the outer one too, or A
        // would end the list. The outer call of B removes A a second time, which has to do
        // nothing.
        all["B"].OnCall = (_, _) => _center.RemoveListener(all["A"]);

        // Outer: C, then inner C (no further nesting), B (removes A), then the outer goes on with B.
        Assert.Equal(["C", "C", "B", "B"], SendAndTake());
    }

    [Fact]
    public void A_failing_listener_stops_the_dispatch_and_the_failure_reaches_the_sender()
    {
        Add("A");
        var b = Add("B");
        Add("C");
        var failure = new InvalidOperationException("listener broke");
        b.OnCall = (_, _) => throw failure;

        // SendAndTake cannot be used here: the exception would leave it before it returns the
        // journal.
        _journal.Clear();
        var thrown = Assert.Throws<InvalidOperationException>(() => _center.Send(Id, null));
        Assert.Same(failure, thrown);
        Assert.Equal(["C", "B"], _journal);

        b.OnCall = null;
        // All three are called again, so the broken dispatch left nothing behind that would
        // shorten or shift the next one.
        Assert.Equal(["C", "B", "A"], SendAndTake());
    }

    [Fact]
    public void A_failure_inside_a_nested_send_leaves_the_outer_dispatch_usable()
    {
        var all = new[] { "A", "B" }.ToDictionary(n => n, n => Add(n));
        all["B"].OnCall = (_, _) =>
        {
            // Cleared first, so the second send runs B without the nested send and Thrower is
            // missing from its journal.
            all["B"].OnCall = null;
            Assert.Throws<InvalidOperationException>(() => _center.Send(Id + 1, null));
        };
        Add("Thrower", Id + 1).OnCall = (_, _) => throw new InvalidOperationException();

        Assert.Equal(["B", "Thrower", "A"], SendAndTake());
        Assert.Equal(["B", "A"], SendAndTake());
    }

    [Fact]
    public void Clearing_forgets_everyone_but_lets_a_running_dispatch_finish()
    {
        Add("A");
        var b = Add("B");
        // Clearing differs from removing: A has not been called yet and still gets this event,
        // though it is no longer registered afterwards.
        b.OnCall = (_, _) => _center.ClearAllListener();

        Assert.Equal(["B", "A"], SendAndTake());
        Assert.Empty(SendAndTake());

        Add("New");
        Assert.Equal(["New"], SendAndTake());
    }

    [Fact]
    public void Instance_is_one_object_also_when_many_threads_ask_at_once()
    {
        // Two first uses collide only within the making of one instance, so the same threads ask again and again,
        // let go together each round from a process without an instance; without the lock some round sees two.
        const int rounds = 500;
        const int threads = 8;
        // Found by the private field's name, so renaming that field in the event center breaks
        // this test.
        var instance = typeof(Center).GetField("_instance", BindingFlags.NonPublic | BindingFlags.Static)!;
        var seen = new Center[rounds][];
        // The barrier runs this action once per round while all threads are held, so no thread can
        // ask before the instance is gone and the round's row exists. The phase number counts from
        // 0 and matches the workers' round.
        using var start = new Barrier(threads, barrier =>
        {
            instance.SetValue(null, null);
            seen[barrier.CurrentPhaseNumber] = new Center[threads];
        });
        var released = 0;
        var workers = Enumerable.Range(0, threads).Select(i => new Thread(() =>
        {
            for (var round = 0; round < rounds; round++)
            {
                start.SignalAndWait();
                // Threads leave a barrier one after another; waiting here until all have left lets them ask together.
                Interlocked.Increment(ref released);
                var spin = new SpinWait();
                // The counter is never set back, so the target grows by 8 each round: 8 in the
                // first, 16 in the second, 4000 in the last.
                while (Volatile.Read(ref released) < (round + 1) * threads)
                {
                    // A threshold of -1 turns off the one-millisecond sleep, which would spread
                    // the threads out and make a collision unlikely.
                    spin.SpinOnce(sleep1Threshold: -1);
                }
                seen[round][i] = Center.Instance;
            }
        })).ToArray();
        foreach (var w in workers)
        {
            w.Start();
        }
        foreach (var w in workers)
        {
            // All rows are complete only once every worker has ended.
            w.Join();
        }

        Assert.All(seen, round => Assert.All(round, c => Assert.Same(round[0], c)));
        // The instance from the last round must be the one that stays in use.
        Assert.Same(seen[^1][0], Center.Instance);
    }
}
