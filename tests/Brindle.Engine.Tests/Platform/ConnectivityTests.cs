/*
 * Checks that HttpConnectivity reports false when nothing answers, both awaited directly and
 * through a callback delivered by the frame loop.
 */
using System.Net.Http;
using Brindle.Engine.Platform;

namespace Brindle.Engine.Tests.Platform;

public class ConnectivityTests
{
    /// <summary>
    /// Port 1 on the local machine normally has no listener, so the connection is refused quickly.
    /// The proxy is off because a proxy could answer in its place.
    /// </summary>
    private static HttpConnectivity ClosedPortProbe() =>
        new(new Uri("http://127.0.0.1:1/"), handler: new SocketsHttpHandler { UseProxy = false });

    [Fact]
    public async Task A_closed_local_port_answers_false()
    {
        using var probe = ClosedPortProbe();
        using var bound = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        Assert.False(await probe.CheckAsync(bound.Token));
    }

    [Fact]
    public void The_answer_arrives_on_the_main_thread_through_the_frame_loop()
    {
        var probe = ClosedPortProbe();
        World world = PlatformWorlds.New(out _, new PlatformServices { Connectivity = probe });
        int mainThread = Environment.CurrentManagedThreadId;
        bool? answer = null;
        int answeredOn = -1;

        world.Platform.Connectivity.Check(ok => { answer = ok; answeredOn = Environment.CurrentManagedThreadId; });
        using var bound = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        while (answer is null && !bound.IsCancellationRequested)
        {
            // Waits up to 50 ms for a queued answer, then steps either way. The callback runs
            // inside Step, hence on this thread.
            SpinWait.SpinUntil(() => world.Platform.PendingCount > 0, 50);
            world.Step(1f / 60f);
        }

        // A null answer fails this check too, so it also catches the 20 second limit running out.
        Assert.False(answer);
        Assert.Equal(mainThread, answeredOn);
        world.Platform.Dispose();
    }
}
