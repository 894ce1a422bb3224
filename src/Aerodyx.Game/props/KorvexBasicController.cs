namespace Aerodyx.Game.Props;

/// <summary>Moves its object with W, A, S, D, Q and E, one world unit per frame per key (a test and layout aid).</summary>
public class KorvexBasicController : Component
{
    protected override void OnUpdate()
    {
        // a step per frame on purpose: layout nudges should not depend on the frame rate's smoothing
        var t = Transform;
        if (Input.GetKey(Key.W)) t.Position += new Vector3(0f, 0f, 1f);
        if (Input.GetKey(Key.A)) t.Position += new Vector3(1f, 0f, 0f);
        if (Input.GetKey(Key.S)) t.Position += new Vector3(0f, 0f, -1f);
        if (Input.GetKey(Key.D)) t.Position += new Vector3(-1f, 0f, 0f);
        if (Input.GetKey(Key.Q)) t.Position += new Vector3(0f, 1f, 0f);
        if (Input.GetKey(Key.E)) t.Position += new Vector3(0f, -1f, 0f);
    }
}
