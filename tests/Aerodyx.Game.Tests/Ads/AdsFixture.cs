using Aerodyx.Engine.Core;
using Aerodyx.Engine.Platform;
using Aerodyx.Engine.Platform.Ads;
using Aerodyx.Game.Ads;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Ads;

/// <summary>
/// A headless world whose platform stand-ins answer at once on their worker: <see cref="Answer"/> waits for
/// the workers and steps one frame, so every answer lands on a known frame.
/// </summary>
public sealed class AdsFixture : IDisposable
{
    private static readonly TimeSpan WorkerTimeout = TimeSpan.FromSeconds(10);

    public readonly TestWorld World = new();

    public AdsFixture()
    {
        StandInWorker.Delay = TimeSpan.Zero;
    }

    public LogCapture Log => World.Log;

    /// <summary>Builds a scene holding one ad manager with test ad units.</summary>
    public AdManager BuildManager(Action<AdManager>? configure = null)
    {
        AdManager? manager = null;
        World.Build(_ => manager = AddManager("Ads", configure));
        return manager!;
    }

    public static AdManager AddManager(string name, Action<AdManager>? configure = null)
    {
        var m = new SceneObject(name).AddComponent<AdManager>();
        m.BannerId = "test-banner";
        m.SecondBannerId = "test-banner-2";
        m.InterstitialId = "test-interstitial";
        m.RewardedVideoId = "test-rewarded";
        m.RewardInterstitialId = "test-rewarded-interstitial";
        m.AppOpenAdId = "test-app-open";
        configure?.Invoke(m);
        return m;
    }

    /// <summary>Lets the workers post what they have, then runs the frame that delivers it.</summary>
    public void Answer()
    {
        Assert.True(StandInWorker.WaitIdle(WorkerTimeout), "a stand-in worker did not answer");
        World.Step();
    }

    /// <summary>Steps frames until nothing is on its way: every request made so far, and the ones they made, has been answered.</summary>
    public void Settle()
    {
        for (int i = 0; i < 50; i++)
        {
            World.Step();
            Assert.True(StandInWorker.WaitIdle(WorkerTimeout), "a stand-in worker did not answer");
            if (StandInWorker.InFlight == 0 && MainThread.Pending == 0) return;
        }
        Assert.Fail("the stand-ins kept answering for 50 frames");
    }

    /// <summary>The player watches the ad on screen to the end of its countdown and closes it.</summary>
    public static void CloseShowingAd()
    {
        var ad = AdsSdk.Showing;
        Assert.NotNull(ad);
        AdsSdk.Advance(ad.CloseDelay);
        Assert.True(ad.Close());
    }

    public int CountOf(LogLevel level, string message)
    {
        int n = 0;
        foreach (var e in Log.Entries) if (e.Level == level && e.Message == message) n++;
        return n;
    }

    public int IndexOf(LogLevel level, string message, int after = -1)
    {
        var entries = Log.Entries;
        for (int i = after + 1; i < entries.Count; i++) if (entries[i].Level == level && entries[i].Message == message) return i;
        return -1;
    }

    public void Dispose() => World.Dispose();
}
