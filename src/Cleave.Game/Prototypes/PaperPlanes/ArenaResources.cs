using System.Numerics;
using Cleave.Engine.Core;

namespace Cleave.Game.Prototypes.PaperPlanes;

/// <summary>The arena's weapons and effects, loaded by resource path.</summary>
public static class ArenaResources
{
    public const string Bullet = "Prefabs/bullet";
    public const string Missile = "Prefabs/missile";
    public const string Bomb = "Prefabs/bomb";
    public const string Explosion = "Prefabs/explosion";
    public const string Hit = "Prefabs/hit";
    public const string Powerup = "Prefabs/powerup";

    /// <summary>A copy of the resource at a pose, destroyed after <paramref name="lifetime"/> seconds when that is positive.</summary>
    public static SceneObject? Spawn(Component owner, string path, Vector3 position, Quaternion rotation, float lifetime = 0f)
    {
        GameRuntime runtime = owner.Runtime;
        SceneObject? template = runtime.Content.Load<SceneObject>(path);
        if (template is null)
        {
            runtime.Log.Error($"Resource '{path}' is missing.", owner);
            return null;
        }
        SceneObject copy = runtime.Instantiate(template, position, rotation);
        if (lifetime > 0f)
        {
            runtime.Destroy(copy, lifetime);
        }
        return copy;
    }
}
