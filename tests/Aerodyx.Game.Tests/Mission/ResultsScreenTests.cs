/*
 * Opens the results screen directly from stored settings, without flying a mission, and checks the
 * panel, the banking, the delayed buttons and the ad requests. Open stores the values a finished
 * mission leaves behind, loads the GameOver fixture and steps one frame so that the screen starts
 * and banks. The buttons wait about a second of game time before they change scene, so the tests
 * look just before and just after that moment.
 */
using Aerodyx.Engine.Core;
using Aerodyx.Engine.Platform;
using Aerodyx.Engine.Platform.Ads;
using Aerodyx.Engine.Storage;
using Aerodyx.Game.Tests.Ads;
using Aerodyx.Game.Mission;
using Aerodyx.Testing;
using static Aerodyx.Game.Tests.Mission.MissionScenes;

namespace Aerodyx.Game.Tests.Mission;

public sealed class ResultsScreenTests : IDisposable
{
    private readonly TestWorld world = new();

    public ResultsScreenTests() => Register();

    public void Dispose() => world.Dispose();

    private KorvexGameOver Open(string outcome, int stage, int earning = 500, int wallet = 1000, int unlocked = 1)
    {
        StoredSettings.SetString("GameOver", outcome);
        StoredSettings.SetInt("Stage", stage);
        StoredSettings.SetInt("Earning", earning);
        StoredSettings.SetInt("TotalEarning", wallet);
        StoredSettings.SetInt("UnlockedStage", unlocked);
        // The settings must be in place before this load, since the screen reads its outcome and
        // earnings as it starts.
        SceneLoader.LoadNow(SceneNames.GameOver);
        world.Step();
        return Results;
    }

    // columns: stored outcome; success panel, failure panel shown
    [Theory]
    [InlineData("LevelComplete", true, false)]
    [InlineData("LevelFailed", false, true)]
    [InlineData("", false, false)]
    [InlineData("levelcomplete", false, false)]
    public void Start_ShowsThePanelOfTheStoredOutcome_AndBanksEitherWay(string outcome, bool complete, bool failed)
    {
        var results = Open(outcome, stage: 4, earning: 1200, wallet: 800);

        Assert.Equal(complete, results.LevelComplete!.ActiveSelf);
        Assert.Equal(failed, results.LevelFailed!.ActiveSelf);
        // 800 + 1200 are banked for every outcome, including the empty one and the one in lower
        // case, which match no panel because the comparison is exact.
        Assert.Equal(2000, StoredSettings.GetInt("TotalEarning"));
        Assert.Equal("YOU HAVE EARNED:    $ 1200", results.earningTxt!.Text);
        // banking happens once, before the first frame
        world.RunSeconds(1f);
        Assert.Equal(2000, StoredSettings.GetInt("TotalEarning"));
    }

    [Fact]
    public void Start_WalletNearTheLargestInteger_IsHeldThereInsteadOfWrapping()
    {
        // 5000 more would pass the largest int by 4990 and wrap to a negative wallet; the sum has
        // to stop at the limit.
        Open("LevelFailed", stage: 1, earning: 5000, wallet: int.MaxValue - 10);
        Assert.Equal(int.MaxValue, StoredSettings.GetInt("TotalEarning"));
    }

    // columns: first button, second button pressed in the same frame, scene loaded, stored "Stage" after
    [Theory]
    [InlineData("Next", "Next", SceneNames.GamePlay, 8)]
    [InlineData("Next", "Main Menu", SceneNames.GamePlay, 8)]
    [InlineData("Main Menu", "Next", SceneNames.Main, 7)]
    [InlineData("Main Menu", "Main Menu", SceneNames.Main, 7)]
    public void Buttons_TakeTheFirstPressOnly(string first, string second, string scene, int stage)
    {
        Open("LevelComplete", stage: 7, unlocked: 9);
        // both waits would end in the same frame: two next-level steps, or a next level and a menu load
        Press(first);
        Press(second);
        Assert.True(Results.loading!.ActiveSelf);
        world.RunSeconds(0.5f);
        // A press in the middle of the wait must not restart it. The screen is still open at 0.9 s
        // and gone by 1.1 s, whereas a wait restarted at 0.5 s would last until 1.5 s.
        Press(second);
        world.RunSeconds(0.4f);
        Assert.Equal(SceneNames.GameOver, SceneLoader.Current.Name);
        world.RunSeconds(0.2f);

        Assert.Equal(scene, SceneLoader.Current.Name);
        // One step from stage 7 gives 8; a second accepted press would have stored 9.
        Assert.Equal(stage, StoredSettings.GetInt("Stage"));
        world.Step();
        // The menu scene has no mission manager, so the level can be checked only when GamePlay
        // was loaded.
        if (scene == SceneNames.GamePlay) Assert.Equal(stage, Manager.LevelNum);
    }

    [Fact]
    public void Buttons_NextAfterLevel19_StartsLevel20()
    {
        // Level 20 is the last, so a second press that counted would try to go past it.
        Open("LevelComplete", stage: 19, unlocked: 20);
        Press("Next");
        Press("Next");
        world.RunSeconds(1.1f);
        world.Step();
        Assert.Equal(20, StoredSettings.GetInt("Stage"));
        Assert.Equal(SceneNames.GamePlay, SceneLoader.Current.Name);
        Assert.Equal(20, Manager.LevelNum);
        Assert.True(Manager.Levels[19]!.ActiveSelf);
    }

    // columns: stored "Stage" when next is taken (the button is pressed by a scene control past level 20), "Stage" after
    [Theory]
    [InlineData(20, 20)]
    [InlineData(31, 20)]
    [InlineData(0, 2)]
    public void NextFun_NeverStoresAStagePastTheLastLevel(int stage, int after)
    {
        var results = Open("LevelFailed", stage);
        // Called directly because the screen hides its button after the last level. A stored 20 or
        // 31 ends at 20, and 0 is treated as level 1, so the next is 2.
        results.NextFun();
        world.RunSeconds(1.1f);
        Assert.Equal(after, StoredSettings.GetInt("Stage"));
    }

    [Theory]
    [InlineData("Next")]
    [InlineData("Main Menu")]
    public void Buttons_TwoPresses_AskForOneInterstitial(string button)
    {
        StandInWorker.Delay = TimeSpan.Zero;
        world.Build(_ => AdsFixture.AddManager("Ads"));
        // An answer may queue work for the main thread, and that work may start another request,
        // so waiting and stepping alternate until both are idle. The cap of 50 rounds keeps the
        // loop from running forever.
        for (int i = 0; i < 50 && (StandInWorker.InFlight > 0 || MainThread.Pending > 0); i++)
        {
            Assert.True(StandInWorker.WaitIdle(TimeSpan.FromSeconds(10)), "a stand-in worker did not answer");
            world.Step();
        }
        Open("LevelComplete", stage: 3, unlocked: 3);
        // the screen asks for one as it opens, and the banner with it
        Assert.Equal(1, InterstitialAsks());
        Assert.Single(AdsSdk.Banners);

        Press(button);
        Press(button);
        world.RunSeconds(0.5f);
        Press(button);

        // The screen's own request plus one for the first press; the repeats at once and 0.5 s
        // later add none.
        Assert.Equal(2, InterstitialAsks());
    }

    // shown or not ready, each ask of the ad manager logs one of the two
    private int InterstitialAsks()
    {
        int n = 0;
        // Counts over the whole log since the world was created, so the result is a running total
        // and not the requests since the last call.
        foreach (var e in world.Log.Entries)
            if (e.Message is "Showing interstitial ad." or "Interstitial ad is not ready yet.") n++;
        return n;
    }

    [Fact]
    public void MainMenuFun_OpensItsMenuSceneAfterASecond()
    {
        // A name other than the usual menu scene shows that the button follows the MainMenuScene
        // field and not a fixed name.
        SceneLoader.Register("Fixture Menu", scene => _ = new SceneObject("Menu"));
        var results = Open("LevelFailed", stage: 2);
        // Set after the screen has started, so the name must be read when the button is used.
        results.MainMenuScene = "Fixture Menu";
        results.MainMenuFun();
        world.RunSeconds(0.9f);
        Assert.NotEqual("Fixture Menu", SceneLoader.Current.Name);
        world.RunSeconds(0.2f);

        Assert.Equal("Fixture Menu", SceneLoader.Current.Name);
        Assert.Equal(0, world.Log.Count(LogLevel.Error));
    }
}
