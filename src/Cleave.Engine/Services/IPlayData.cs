namespace Cleave.Engine.Services;

/// <summary>What this machine keeps of the player's play for the analytics services, which the player may delete.</summary>
public interface IPlayData
{
    /// <summary>Deletes every kept event and replaces the installation id, so nothing sent later links to what was sent before.</summary>
    void DeletePlayData();
}
