using System.Numerics;
using Cleave.Engine.Core;

namespace Cleave.Game.Prototypes.PaperPlanes;

/// <summary>Falls behind the plane that dropped it, spinning, and shows its explosion from the second second.</summary>
public sealed class Bomb : Component
{
    public float speed = 10f;
    public Transform? explosion;

    protected override void OnCreate()
    {
        explosion?.SceneObject.SetActive(false);
        Destroy(SceneObject, 3f);
        Invoke(nameof(Explode), 2f);
    }

    protected override void Update()
    {
        float dt = Runtime.Clock.DeltaTime;
        Transform.Position -= Transform.Forward * (speed * dt);
        Transform.Rotate(new Vector3(0f, 0f, -20f * dt));
        // Per frame, not scaled by time.
        speed *= 0.95f;
    }

    public void Explode()
    {
        if (Transform.ChildCount > 0)
        {
            Transform.GetChild(0).SceneObject.SetActive(false);
        }
        explosion?.SceneObject.SetActive(true);
    }
}
