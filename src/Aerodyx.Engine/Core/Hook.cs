namespace Aerodyx.Engine.Core;

/// <summary>The lifecycle hooks a component type may override.</summary>
[Flags]
internal enum Hook
{
    None = 0,
    Create = 1 << 0,
    Enable = 1 << 1,
    Disable = 1 << 2,
    Start = 1 << 3,
    PhysicsStep = 1 << 4,
    Update = 1 << 5,
    LateUpdate = 1 << 6,
    Gui = 1 << 7,
    ContactBegin = 1 << 8,
    ContactStay = 1 << 9,
    ContactEnd = 1 << 10,
    TriggerBegin = 1 << 11,
    TriggerStay = 1 << 12,
    TriggerEnd = 1 << 13,
    Destroy = 1 << 14,
}
