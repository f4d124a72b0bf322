namespace Cleave.Engine.Physics;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow the settings' "queries hit triggers" switch.</summary>
    UseGlobal,
    /// <summary>Leave triggers out.</summary>
    Ignore,
    /// <summary>Count triggers as hits.</summary>
    Collide,
}
