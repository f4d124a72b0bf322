namespace Cleave.Game.Prototypes.PaperPlanes;

/// <summary>Events the arena broadcasts, so the scene's flow (and the run report) can follow play.</summary>
public static class PaperPlaneEvents
{
    public const string PlaneExploded = "Plane Exploded";
    public const string PlaneRespawned = "Plane Respawned";
    public const string PowerupTaken = "Powerup Taken";
    public const string PlaneHit = "Plane Hit";
    public const string WeaponFired = "Weapon Fired";
}
