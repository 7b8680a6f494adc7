/*
 * Tests the queue that carries routines from any thread to the main thread. Work is enqueued, and
 * nothing runs until the host steps; a step drains the queue in order and moves waiting routines
 * on. The tests cover many producers at once, a routine that outlives a scene load, and the
 * accessor with and without a dispatcher.
 */
using System.Collections;
using Lumen.Engine.Core;
using Lumen.Engine.Routines;
using Lumen.TestHost;

namespace Lumen.Engine.Tests.Routines;

public class DispatcherTests
{
    [Fact]
    public void Eight_threads_enqueueing_ten_thousand_routines_each_lose_none_and_keep_each_threads_order()
    {
        const int threads = 8, perThread = 10_000;
        using var host = new HeadlessHost();
        var dispatcher = host.Objects.Create("dispatcher").AddComponent<MainThreadDispatcher>();
        var seen = new List<(int Thread, int Index)>();
        var mainThread = Environment.CurrentManagedThreadId;
        var offMainThread = 0;

        // The body runs when the routine is stepped, not when Record is called, so the thread id
        // is that of the drain. The list and the counter have no lock and rely on this staying on
        // one thread.
        IEnumerator Record(int thread, int index)
        {
            if (Environment.CurrentManagedThreadId != mainThread)
                offMainThread++;
            seen.Add((thread, index));
            yield break;
        }

        // The barrier releases all producers together, so that their calls really compete.
        using var start = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < perThread; i++)
            {
                // A for loop shares one i among its closures; without this copy a late drain would
                // record a later index.
                var index = i;
                dispatcher.Enqueue(() => Record(t, index));
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        while (workers.Any(w => w.IsAlive))
            host.Step(); // drains while the producers are still filling the queue
        Assert.All(workers, w => Assert.True(w.Join(TimeSpan.FromSeconds(30)), "a producer never finished"));
        // Catches routines enqueued after the last drain but before the producers ended.
        host.Step();

        Assert.Equal(threads * perThread, seen.Count);
        Assert.Equal(0, offMainThread);
        // GroupBy keeps the order of arrival, so each group must read 0 to 9,999. Order between
        // threads is left open.
        foreach (var group in seen.GroupBy(s => s.Thread))
            Assert.Equal(Enumerable.Range(0, perThread), group.Select(s => s.Index));
    }

    [Fact]
    public void Queued_routines_start_on_the_dispatcher_in_order_at_the_next_drain_and_step_on_after_their_waits()
    {
        using var host = new HeadlessHost();
        host.AddScene(0, "loading", s => s.Objects.Create("dispatcher").AddComponent<MainThreadDispatcher>());
        host.AddScene(1, "piano", _ => { });
        // This step lets the first scene load and create the dispatcher before it is fetched
        // below.
        host.Step();
        var story = new List<string>();

        IEnumerator StartGame()
        {
            story.Add("start game");
            yield return null;
            story.Add("start game, a frame later");
        }

        var dispatcher = host.Services.Dispatcher!;
        dispatcher.Enqueue(StartGame);
        // This overload takes a plain action, which shares the queue and its order with routines.
        dispatcher.Enqueue(() => story.Add("set up on start"));
        Assert.Empty(story);

        host.Step();
        Assert.Equal(["start game", "set up on start"], story);

        host.Services.Scenes.Load(1); // the dispatcher keeps its object across the load
        host.Step();
        Assert.Equal(["start game", "set up on start", "start game, a frame later"], story);
        Assert.Same(dispatcher, host.Services.Dispatcher);
    }

    [Fact]
    public void The_accessor_yields_nothing_when_there_is_no_dispatcher()
    {
        using var host = new HeadlessHost();
        Assert.Null(host.Services.Dispatcher);
        Assert.False(host.Services.TryGetDispatcher(out _));

        var obj = host.Objects.Create("dispatcher");
        obj.AddComponent<MainThreadDispatcher>();
        Assert.True(host.Services.TryGetDispatcher(out _));

        // The accessor must forget the destroyed object at once, as no step follows.
        obj.Destroy();
        Assert.Null(host.Services.Dispatcher);
    }
}
