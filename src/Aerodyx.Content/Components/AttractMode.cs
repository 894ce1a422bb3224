using Aerodyx.Engine.Core;
using Aerodyx.Engine.Devices;
using Aerodyx.Game.Mission;
using Aerodyx.Game.Replay;

namespace Aerodyx.Content.Components;

/// <summary>
/// The title's attract mode: after <see cref="IdleSeconds"/> without a key, click or pointer motion while the game is not held (consent form, full-screen ad), the bot
/// pilot flies a mission (the levels in turn) with nothing kept; a touch of any device, or the mission's end,
/// comes back to the title.
/// </summary>
public sealed class AttractMode : Component
{
    public float IdleSeconds = 30f;
    private float idle;
    private static int nextLevel = 1;
    private static readonly Key[] Keys = Enum.GetValues<Key>();

    protected override void OnUpdate()
    {
        if (Session.Current != Session.Kind.None) return;
        // a held game (the consent form, a full-screen ad, the pause panel) is not an idle title
        if (Touched() || Time.Scale <= 0f) idle = 0f;
        else idle += Time.UnscaledDelta;
        if (idle < IdleSeconds) return;
        idle = 0f;
        int level = nextLevel;
        nextLevel = nextLevel % SavedProgress.LevelCount + 1;
        Log.Info($"Attract mode: the bot flies level {level}");
        Session.StartBot(level, 1, attract: true).HandBackOnInput = true;
    }

    private static bool Touched()
    {
        for (int i = 1; i < Keys.Length; i++)
            if (Input.GetKey(Keys[i])) return true;
        return Input.GetMouseButton(0) || Input.GetMouseButton(1) || Input.MouseDelta != System.Numerics.Vector2.Zero || Input.MouseWheel != 0f;
    }
}
