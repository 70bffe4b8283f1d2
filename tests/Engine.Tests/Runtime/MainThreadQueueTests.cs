// The main-thread queue: posts from many threads keep each thread's order and run on the main
// thread in the next drain; a post made while draining waits for the next frame.
using Gapswing.Engine.Runtime;
using Gapswing.Engine.Tests.Support;
using Xunit;

namespace Gapswing.Engine.Tests.Runtime;

/// <summary>
/// Posts actions to the queue of a host with an empty scene and lets RunFrame drain it on the
/// test's own thread. One test fills the queue from eight threads and joins them before a single
/// frame; the other posts from inside a running action and needs two frames. A list written by the
/// actions shows what ran and in which order.
/// </summary>
public sealed class MainThreadQueueTests
{
    [Fact]
    public void PostsFromManyThreadsKeepTheirOrderAndAllRunOnTheMainThreadInTheNextFrame()
    {
        const int Threads = 8;
        const int PostsEach = 10_000;
        GameHost host = TestHost.Start(static _ => { });
        int mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<(int Thread, int Seq)>(Threads * PostsEach);
        int offMainThread = 0;
        // Holds the posters back until all eight have started, so that their posts really overlap.
        using var start = new Barrier(Threads);
        var posters = new Thread[Threads];
        for (int t = 0; t < Threads; t++)
        {
            // The lambda would otherwise capture the loop variable itself, which has moved on by
            // the time the thread reads it.
            int thread = t;
            posters[t] = new Thread(() =>
            {
                start.SignalAndWait();
                for (int seq = 0; seq < PostsEach; seq++)
                {
                    int s = seq;
                    host.MainThread.Post(() =>
                    {
                        if (Environment.CurrentManagedThreadId != mainThread)
                        {
                            offMainThread++;
                        }
                        // The list needs no lock: the posters have ended and the actions run one
                        // after another inside RunFrame.
                        ran.Add((thread, s));
                    });
                }
            });
            posters[t].Start();
        }
        foreach (Thread p in posters)
        {
            p.Join();
        }
        Assert.Empty(ran);

        host.RunFrame(1f / 60f);

        Assert.Equal(Threads * PostsEach, ran.Count);
        Assert.Equal(0, offMainThread);
        var next = new int[Threads];
        foreach ((int thread, int seq) in ran)
        {
            // next holds the number due from each thread. The order 0:0, 3:0, 0:1 passes, while
            // 0:1 ahead of 0:0 fails; order between threads is left open.
            Assert.Equal(next[thread], seq);
            next[thread]++;
        }
        Assert.Equal(0, host.MainThread.PendingCount);
    }

    [Fact]
    public void PostMadeWhileDrainingRunsNextFrameAndPostingNeverRunsInline()
    {
        GameHost host = TestHost.Start(static _ => { });
        var log = new List<string>();
        host.MainThread.Post(() =>
        {
            log.Add("first");
            host.MainThread.Post(() => log.Add("posted while draining"));
            log.Add("first done");
        });
        host.MainThread.Post(() => log.Add("second"));
        Assert.Empty(log);

        host.RunFrame(1f / 60f);
        Assert.Equal(["first", "first done", "second"], log);

        host.RunFrame(1f / 60f);
        Assert.Equal(["first", "first done", "second", "posted while draining"], log);
    }
}
