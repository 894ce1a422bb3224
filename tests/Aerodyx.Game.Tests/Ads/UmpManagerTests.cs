using Aerodyx.Engine.Core;
using Aerodyx.Engine.Platform.Consent;
using Aerodyx.Engine.Storage;
using Aerodyx.Game.Ads;

namespace Aerodyx.Game.Tests.Ads;

public sealed class UmpManagerTests : IDisposable
{
    private readonly AdsFixture ads = new();

    public void Dispose() => ads.Dispose();

    /// <summary>
    /// Each call builds the scene anew, so a second call in a test acts as a later start with the
    /// stored settings still in place.
    /// </summary>
    private void BuildConsentScene() => ads.World.Build(_ => new SceneObject("Consent").AddComponent<UmpManager>());

    /// <summary>
    /// Reads the store on each use; a key that was not written reads as 0, which here means the
    /// step has not been done.
    /// </summary>
    private static int Marker => StoredSettings.GetInt(UmpManager.OneTimeKey);

    [Fact]
    public void Consent_Required_FormShownOnce_ThenAFreshFormLoadsUnshown_AndNoLaterStartAsks()
    {
        ConsentSdk.Region = ConsentRegion.Required;
        BuildConsentScene();
        ads.Settle();

        var form = ConsentForm.Showing;
        Assert.NotNull(form);
        Assert.Equal(ConsentStatus.Required, ConsentInformation.ConsentStatus);
        Assert.Equal(1, Marker);
        Assert.Equal(3, ConsentSdk.RequestCount);          // update, load, show

        form.Decline();
        // Declining also counts as an answer: the status becomes Obtained, and the form that is
        // fetched afterwards adds the fourth request.
        ads.Settle();
        Assert.Null(ConsentForm.Showing);
        Assert.Equal(ConsentStatus.Obtained, ConsentInformation.ConsentStatus);
        Assert.Equal(ConsentForm.DeclinedAnswer, StoredSettings.GetString(ConsentSdk.AnswerKey));
        Assert.Equal(4, ConsentSdk.RequestCount);          // the fresh form's load, not shown

        BuildConsentScene();
        ads.Settle();
        // The extra second would expose a request made some time after the start.
        ads.World.RunSeconds(1f);
        Assert.Equal(4, ConsentSdk.RequestCount);
        Assert.Null(ConsentForm.Showing);
        Assert.Equal(0, ads.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void Marker_IsStoredAsSoonAsTheFormLoadStarts_BeforeTheFormArrives()
    {
        BuildConsentScene();
        ads.World.Step();                                  // the first frame's start asks for the information
        Assert.Equal(1, ConsentSdk.RequestCount);
        ads.Answer();                                      // information updated: the load starts and the marker is stored

        Assert.Equal(1, Marker);
        Assert.Equal(2, ConsentSdk.RequestCount);
        Assert.Null(ConsentForm.Showing);
        // The second answer delivers the loaded form, which is then shown; the marker was already
        // 1 one answer earlier.
        ads.Answer();
        Assert.NotNull(ConsentForm.Showing);
    }

    [Fact]
    public void Marker_AtOne_NoConsentSdkCallIsMade()
    {
        StoredSettings.SetInt(UmpManager.OneTimeKey, 1);
        BuildConsentScene();
        ads.Settle();
        ads.World.RunSeconds(1f);

        Assert.Equal(0, ConsentSdk.RequestCount);
        Assert.Null(ConsentForm.Showing);
    }

    [Fact]
    public void Consent_NotRequired_FormLoadedNotShown_MarkerStored()
    {
        ConsentSdk.Region = ConsentRegion.NotRequired;
        BuildConsentScene();
        ads.Settle();

        Assert.Equal(ConsentStatus.NotRequired, ConsentInformation.ConsentStatus);
        Assert.Equal(1, Marker);
        Assert.Equal(2, ConsentSdk.RequestCount);          // update and load, no show
        Assert.Null(ConsentForm.Showing);
    }

    [Fact]
    public void NoFormAvailable_NothingStored_TheStepRunsAgainAtTheNextStart()
    {
        ConsentSdk.FormAvailable = false;
        BuildConsentScene();
        ads.Settle();
        Assert.Equal(0, Marker);
        Assert.Equal(1, ConsentSdk.RequestCount);

        BuildConsentScene();
        ads.Settle();
        // One update per start and no load gives 1 after the first scene and 2 after the second;
        // with the marker still 0, nothing holds the second start back.
        Assert.Equal(2, ConsentSdk.RequestCount);
        Assert.Equal(0, Marker);
    }

    [Fact]
    public void UpdateError_IsLoggedAsItself_AndLeavesTheMarkerAtZero()
    {
        ConsentSdk.UpdateError = new FormError(FormError.InternalError, "no consent service");
        BuildConsentScene();
        ads.Settle();
        Assert.True(ads.Log.Contains(LogLevel.Error, "Code: 1, Message: no consent service"));
        Assert.Equal(0, Marker);
        Assert.Equal(1, ConsentSdk.RequestCount);
    }

    [Fact]
    public void LoadError_IsLogged_TheMarkerStaysStored_AndNothingIsShown()
    {
        ConsentSdk.LoadError = new FormError(FormError.InternalError, "form would not load");
        BuildConsentScene();
        ads.Settle();
        Assert.True(ads.Log.Contains(LogLevel.Error, "Code: 1, Message: form would not load"));
        // The marker is written when the load starts, so a load that fails afterwards does not
        // take it back.
        Assert.Equal(1, Marker);
        Assert.Null(ConsentForm.Showing);
    }
}
