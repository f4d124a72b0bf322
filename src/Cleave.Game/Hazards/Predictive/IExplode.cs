namespace Cleave.Game.Hazards.Predictive;

/// <summary>Something that can be told to blow up.</summary>
public interface IExplode
{
    void Explode();
}
