/*
 * Checks that posted work waits for the frame loop, and that ad services without networks still
 * answer their callers.
 */
using Tovrak.Platform.Ads;

namespace Tovrak.Platform.Tests.Frame;

public class MainThreadTests
{
    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_frame_loop_at_the_next_frame_start()
    {
        using var t = new TestEngine();
        var ran = new List<long>();
        var worker = new Thread(() => t.Engine.MainThread.Post(() =>
        {
            ran.Add(t.Engine.Clock.Frame);
            t.Engine.MainThread.Post(() => ran.Add(t.Engine.Clock.Frame));
        }));
        worker.Start();
        // Join guarantees that the post has happened, so an empty list proves the action did not
        // run on the worker.
        worker.Join();
        Assert.Empty(ran);
        t.Frames(1);
        Assert.Equal(new long[] { 1 }, ran);
        t.Frames(1);
        // Work posted from inside posted work waits for the following frame, hence 2 and not a
        // second 1.
        Assert.Equal(new long[] { 1, 2 }, ran);
    }

    [Fact]
    public void Without_networks_nothing_is_ready_and_a_show_still_reports_a_result()
    {
        var ads = AdServices.None();
        Assert.False(ads.Placement.IsReady());
        AdShowResult? result = null;
        ads.Placement.Show("rewardedVideo", r => result = r);
        // The result is read straight after Show, so the callback must run before Show returns.
        Assert.Equal(AdShowResult.Failed, result);
        var interstitial = ads.Unit.CreateInterstitial("unit");
        interstitial.Load();
        Assert.False(interstitial.IsLoaded);
    }
}
