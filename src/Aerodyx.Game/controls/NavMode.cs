namespace Aerodyx.Game.Controls;

/// <summary>Which view the cockpit indicator draws for.</summary>
public enum NavMode
{
    /// <summary>Chase view.</summary>
    Third = 0,
    /// <summary>Cockpit view.</summary>
    Cockpit = 1,
    /// <summary>Draw nothing; never chosen by the indicator itself.</summary>
    None = 2,
}
