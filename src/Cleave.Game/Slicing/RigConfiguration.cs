using Cleave.Engine.Core;

namespace Cleave.Game.Slicing;

/// <summary>
/// Moves its handle under a chosen root when created and leaves its own parent, so what the handle drives no
/// longer moves with this object; the handle is hidden and removed along with this component.
/// </summary>
public sealed class RigConfiguration : Component
{
    [SceneData] private SceneObject? rootReference;
#pragma warning disable CS0649 // set from scene files
    [SceneData] private SceneObject? handle;
#pragma warning restore CS0649

    protected override void OnCreate()
    {
        rootReference ??= Transform.Parent?.SceneObject;
        if (rootReference is null)
        {
            return;
        }
        if (handle is not null && !handle.IsDestroyed)
        {
            handle.Transform.SetParent(rootReference.Transform, worldPositionStays: true);
            Runtime.Log.Info($"RigConfiguration on '{SceneObject.Name}': '{handle.Name}' now rides on '{rootReference.Path}'.", this);
        }
        Transform.SetParent(null, worldPositionStays: true);
    }

    protected override void OnDisable()
    {
        if (handle is not null && !handle.IsDestroyed)
        {
            handle.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        if (handle is not null && !handle.IsDestroyed)
        {
            Destroy(handle);
        }
    }
}
