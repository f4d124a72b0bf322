namespace Cleave.Game.Prototypes.MiniGolf;

/// <summary>Events the mini-golf ball broadcasts, so the scene's flow (and the run report) can follow play.</summary>
public static class MiniGolfEvents
{
    public const string BallShot = "Ball Shot";
    public const string CoinTaken = "Coin Taken";
    public const string HoleSunk = "Hole Sunk";
    public const string BallReturned = "Ball Returned";
}
