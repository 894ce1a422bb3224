namespace Aerodyx.Engine.Devices;

/// <summary>
/// A layer over the named inputs, called once a frame right after the devices were sampled. A recorder reads
/// the names' values there (<see cref="Input.GetAxis"/>, <see cref="Input.GetButton"/>, <see cref="Input.GetKey"/>);
/// a player or a bot writes them (<see cref="Input.SetAxis"/>, <see cref="Input.SetButton"/>, <see cref="Input.SetKey"/>).
/// </summary>
public interface IInputNameLayer
{
    void AfterSampling();
}
