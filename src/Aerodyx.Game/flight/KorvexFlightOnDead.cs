namespace Aerodyx.Game.Flight;

/// <summary>Base of the reactions to an aircraft's "OnDead"; the most derived one runs.</summary>
public class KorvexFlightOnDead : Component
{
    /// <summary>The dead aircraft's flight model, for its last hit.</summary>
    protected KorvexFlight? flight;

    protected override void OnCreate() => flight = GetComponent<KorvexFlight>();

    public virtual void OnDead()
    {
    }
}
