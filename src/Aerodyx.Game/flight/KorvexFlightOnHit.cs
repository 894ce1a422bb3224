namespace Aerodyx.Game.Flight;

/// <summary>
/// Turns contact into damage and landing: a new touch of a listed tag costs hit points, a touch of an
/// airport tells the flight model it is landing, every physics step while it lasts.
/// </summary>
public class KorvexFlightOnHit : Component
{
    /// <summary>Tags whose touch deals damage; an airport never does. (Hides the object's own tag, which this component does not need.)</summary>
    public new List<string> Tag = new() { Tags.Scene };
    public string AirportTag = Tags.Airport;
    /// <summary>Hit points removed per damaging contact.</summary>
    public int Damage = 100;
    /// <summary>Impact sounds; one picked at random per damaging contact.</summary>
    public List<AudioClip> SoundOnHit = new();

    protected override void OnContactBegin(Contact contact)
    {
        string other = contact.SceneObject.Tag;
        if (other == AirportTag || !Tag.Contains(other)) return;
        if (SoundOnHit.Count > 0)
        {
            var clip = SoundOnHit[Rng.Range(0, SoundOnHit.Count)];
            if (clip != null) Audio.PlayBlast(clip, Transform.Position);
        }
        Transform.Root.SceneObject.SendMessage("ApplyDamage", Damage);
    }

    protected override void OnContactStay(Contact contact)
    {
        if (contact.SceneObject.Tag == AirportTag) Transform.Root.SceneObject.SendMessage("Landing");
    }
}
