namespace Aerodyx.Engine.Ui;

/// <summary>
/// Where a fill starts. Horizontal fills read Left or Right (Bottom and Top read as Left); vertical fills
/// read Bottom or Top (Left and Right read as Bottom); radial fills start at the named side's middle.
/// </summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}
