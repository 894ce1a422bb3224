using Aerodyx.Game.Mission;

namespace Aerodyx.Game.Menus;

/// <summary>
/// The level-selection panel: shows which levels are unlocked, starts an unlocked one in "GamePlay" after
/// the loading pause, and leads back to the hangar. Once a level is on its way no other level press is
/// taken, so a later press cannot rewrite the stored level under the load.
/// </summary>
public class KorvexLevelSelection : Component
{
    private const float GamePlaySeconds = 2f;
    private const float BackSeconds = 1f;
    /// <summary>The lock overlay is this child of each level button.</summary>
    private const int LockOverlayChild = 1;

    private bool loadPending;

    /// <summary>The level buttons in level order; child 1 of each is its lock overlay, active in the scene.</summary>
    public SceneObject?[]? Levels;
    public SceneObject? loading;
    /// <summary>One caption per level button for the chosen aircraft's records there; empty while it has none.</summary>
    public UiText?[] RecordTexts = Array.Empty<UiText?>();
    public SceneObject? levelSelectionPanel;
    public SceneObject? vehicleSelectionPanel;
    /// <summary>Set to 1 whenever the panel is shown; nothing reads it.</summary>
    public int levelNum = 1;
    /// <summary>Number of unlocked levels, read from the store when the panel is shown.</summary>
    public int unlockLevelNum;

    /// <summary>Whether an accepted level press is waiting for its load.</summary>
    public bool LoadPending => loadPending;

    protected override void OnEnable()
    {
        loadPending = false;
        if (StoredSettings.GetInt(SavedProgress.UnlockedStage) == 0) StoredSettings.SetInt(SavedProgress.UnlockedStage, 1);
        levelNum = 1;
        unlockLevelNum = StoredSettings.GetInt(SavedProgress.UnlockedStage);
        ShowRecords();
        if (Levels == null) return;
        // overlays are never put back: the unlocked count never shrinks
        int unlocked = Math.Min(unlockLevelNum, Levels.Length);
        for (int i = 0; i < unlocked; i++)
        {
            var button = Levels[i];
            if (!button.Exists() || button.Transform.ChildCount <= LockOverlayChild) continue;
            button.Transform.GetChild(LockOverlayChild).SceneObject.SetActive(false);
        }
    }

    private void ShowRecords()
    {
        int vehicle = StoredSettings.GetInt(SavedProgress.Vehicle);
        for (int i = 0; i < RecordTexts.Length; i++)
        {
            var text = RecordTexts[i];
            if (!text.Exists()) continue;
            text.Text = vehicle > 0 ? RecordBook.Describe(RecordBook.Current.Get(i + 1, vehicle)) : "";
        }
    }

    /// <summary>Stores the pressed level; an unlocked one loads after the pause, a locked one does nothing more.</summary>
    public void LoadLevel(int levelNum)
    {
        if (loadPending) return;
        if (levelNum < 1)
        {
            Log.Warning($"Level button on {Name} asks for level {levelNum}; levels count from 1, so the press is ignored");
            return;
        }
        StoredSettings.SetInt(SavedProgress.Stage, levelNum);
        if (unlockLevelNum < levelNum) return;
        loadPending = true;
        if (loading.Exists()) loading.SetActive(true);
        StartRoutine(WaitforGamePlay());
    }

    public void BackButton()
    {
        if (loading.Exists()) loading.SetActive(true);
        StartRoutine(WaitforBack());
    }

    public IEnumerator WaitforGamePlay()
    {
        yield return Wait.Seconds(GamePlaySeconds);
        SceneLoader.Load(SceneNames.GamePlay);
    }

    public IEnumerator WaitforBack()
    {
        yield return Wait.Seconds(BackSeconds);
        if (vehicleSelectionPanel.Exists()) vehicleSelectionPanel.SetActive(true);
        if (levelSelectionPanel.Exists()) levelSelectionPanel.SetActive(false);
        if (loading.Exists()) loading.SetActive(false);
    }
}
