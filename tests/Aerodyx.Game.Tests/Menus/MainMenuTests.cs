/*
 * Checks the title panel's behaviour: the screen stays awake, Play opens the hangar after a delay
 * and asks for ads, and Rate Us only makes a sound. Each test builds a MenuFixture and steps one
 * frame so that the menu starts before anything is clicked. The ad test first adds an ad manager
 * and lets its background work settle, because the menu asks for its banner as it starts.
 */
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Sound;
using Aerodyx.Engine.Platform;
using Aerodyx.Engine.Platform.Ads;
using Aerodyx.Game.Tests.Ads;
using Aerodyx.Testing;

namespace Aerodyx.Game.Tests.Menus;

public sealed class MainMenuTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Start_KeepsTheScreenAwake()
    {
        MenuFixture.Build(world);
        // Checked before the first step, so the change below is known to come from the menu
        // starting.
        Assert.NotEqual(Device.NeverSleep, Device.SleepTimeout);
        world.Step();
        Assert.Equal(Device.NeverSleep, Device.SleepTimeout);
    }

    [Fact]
    public void Play_ClicksShowsLoading_AndOpensTheHangarTwoSecondsLater()
    {
        var f = MenuFixture.Build(world);
        world.Step();
        f.ClickOn(f.Play);
        Assert.Equal(1, Audio.Played.CountOf(f.Click));
        Assert.True(f.Loading.ActiveSelf);
        Assert.False(f.VehiclePanel.ActiveSelf);

        world.RunSeconds(1.9f);
        Assert.True(f.MainPanel.ActiveSelf);
        world.RunSeconds(0.2f);
        Assert.False(f.MainPanel.ActiveSelf);
        Assert.True(f.VehiclePanel.ActiveSelf);
        Assert.False(f.Loading.ActiveSelf);
        // the hangar starts with the panel: first-run wallet
        world.Step();
        Assert.Equal(" Earning: $1000", f.Cash.Text);
    }

    [Fact]
    public void StartAndPlay_AskTheAdManagerForTheBannerThenAnInterstitial()
    {
        // Set before the manager is created, so that its requests are answered without delay.
        StandInWorker.Delay = TimeSpan.Zero;
        world.Build(_ => AdsFixture.AddManager("Ads"));
        // Answers from the workers are handled on the main thread during a step, which may start
        // further work, so both counts have to reach zero. The limit of 50 keeps a chain that
        // never settles from hanging the test.
        for (int i = 0; i < 50 && (StandInWorker.InFlight > 0 || MainThread.Pending > 0); i++)
        {
            Assert.True(StandInWorker.WaitIdle(TimeSpan.FromSeconds(10)), "a stand-in worker did not answer");
            world.Step();
        }
        var f = MenuFixture.Build(world);
        world.Step();
        Assert.Single(AdsSdk.Banners);
        Assert.Null(AdsSdk.Showing);

        f.ClickOn(f.Play);
        // Checked with no time run after the click, so the interstitial comes at the press and not
        // with the hangar two seconds later.
        Assert.Equal(AdFormat.Interstitial, AdsSdk.Showing?.Format);
        Assert.True(world.Log.Contains(LogLevel.Info, "Showing interstitial ad."));
        Assert.Equal(1, Audio.Played.CountOf(f.Click));
    }

    [Fact]
    public void RateUs_OnlyClicks()
    {
        var f = MenuFixture.Build(world);
        world.Step();
        f.ClickOn(f.RateUs);
        // Outlasts the two seconds Play takes, so a panel change by mistake would be seen.
        world.RunSeconds(3f);
        Assert.Equal(1, Audio.Played.CountOf(f.Click));
        Assert.True(f.MainPanel.ActiveSelf);
        Assert.False(f.Loading.ActiveSelf);
        Assert.False(f.VehiclePanel.ActiveSelf);
    }
}
