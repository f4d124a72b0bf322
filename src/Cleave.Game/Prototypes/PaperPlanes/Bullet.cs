using Cleave.Engine.Core;

namespace Cleave.Game.Prototypes.PaperPlanes;

/// <summary>A straight shot; it spares the plane of its own player.</summary>
public sealed class Bullet : Component
{
    public int player = 1;
    public float speed = 75f;

    protected override void Update()
    {
        Transform.Position += Transform.Forward * (speed * Runtime.Clock.DeltaTime);
    }
}
