namespace Aerodyx.Game.Controls;

/// <summary>
/// Marks the player's aircraft (the chase rig's default target, the kill credit's test) and hands its
/// cockpit cameras to the chase rig before the first frame.
/// </summary>
public class KorvexPlayerManagerSystem : Component
{
    public KorvexPlayerManager? PlayerControl;
    /// <summary>Source of the cockpit camera list.</summary>
    public KorvexIndicator? Indicate;

    protected override void OnCreate()
    {
        Indicate = GetComponent<KorvexIndicator>();
        PlayerControl = GetComponent<KorvexPlayerManager>();
    }

    protected override void OnStart()
    {
        var rig = World.FindFirst<KorvexFlightView>();
        if (!rig.Exists() || !Indicate.Exists()) return;
        foreach (var cam in Indicate.CockpitCamera)
            if (cam.Exists()) rig.AddCamera(cam.SceneObject);
    }
}
