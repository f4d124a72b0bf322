namespace Cleave.Game.Prototypes.MeleeArena;

/// <summary>Events the arena broadcasts, so the scene's flow (and the run report) can follow play.</summary>
public static class MeleeEvents
{
    public const string Attack = "Attack";
    public const string EnemyFound = "Enemy Found";
    public const string EnemyStruck = "Enemy Struck";
    public const string EnemyDown = "Enemy Down";
    public const string FighterHit = "Fighter Hit";
}
