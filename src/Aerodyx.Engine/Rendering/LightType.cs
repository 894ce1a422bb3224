namespace Aerodyx.Engine.Rendering;

public enum LightType
{
    /// <summary>Sunlight along the object's forward axis; position does not matter.</summary>
    Directional,
    /// <summary>Light from the object's position that fades to nothing at <see cref="Light.Range"/>.</summary>
    Point,
}
