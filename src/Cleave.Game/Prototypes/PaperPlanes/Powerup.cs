using Cleave.Engine.Core;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;

namespace Cleave.Game.Prototypes.PaperPlanes;

/// <summary>A pick-up of a random kind: bullets, missiles, a bomb or a repair. A bullet shoots it away.</summary>
public sealed class Powerup : Component
{
    public int type = 1;
    public Sprite[] sprites = [];

    protected override void OnCreate()
    {
        type = Runtime.Random.Next(1, 5);
        if (Transform.ChildCount > 0 && Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>() is { } picture && type - 1 < sprites.Length)
        {
            picture.Sprite = sprites[type - 1];
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<Bullet>() is { } bullet)
        {
            Destroy(bullet.SceneObject);
            Remove();
        }
    }

    public void Remove() => Destroy(SceneObject);

    protected override void OnDestroy()
    {
        // Counted out when it really goes, once, also when the scene closes under it: a count left
        // behind would stop placement for good on the next visit.
        ClassWideState.Of(Runtime).PowerCount--;
    }
}
