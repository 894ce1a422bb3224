using Aerodyx.Engine.Sound;
using Aerodyx.Engine.Platform;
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
    public void RateUs_OnlyClicks()
    {
        var f = MenuFixture.Build(world);
        world.Step();
        f.ClickOn(f.RateUs);
        world.RunSeconds(3f);
        Assert.Equal(1, Audio.Played.CountOf(f.Click));
        Assert.True(f.MainPanel.ActiveSelf);
        Assert.False(f.Loading.ActiveSelf);
        Assert.False(f.VehiclePanel.ActiveSelf);
    }
}
