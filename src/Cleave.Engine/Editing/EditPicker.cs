using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Rendering;

namespace Cleave.Engine.Editing;

/// <summary>Finds the object under the pointer in the edit mode: the nearest drawn thing whose bounds the view ray enters.</summary>
public static class EditPicker
{
    /// <summary>The nearest object whose drawn bounds the ray through the screen point enters, or none.</summary>
    public static SceneObject? Pick(GameRuntime runtime, in Matrix4x4 view, in Matrix4x4 projection, Vector2 screenPoint)
    {
        if (!Matrix4x4.Invert(view * projection, out Matrix4x4 inverse))
        {
            return null;
        }
        float x = 2f * screenPoint.X / Math.Max(1, runtime.Screen.Width) - 1f;
        float y = 2f * screenPoint.Y / Math.Max(1, runtime.Screen.Height) - 1f;
        // Two depths inside the view volume give the ray, whatever depth range the projection uses.
        Vector3 near = Unproject(new Vector3(x, y, 0.1f), inverse);
        Vector3 far = Unproject(new Vector3(x, y, 0.9f), inverse);
        Vector3 direction = Vector3.Normalize(far - near);
        SceneObject? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (Renderer renderer in runtime.FindObjectsOfType<Renderer>())
        {
            if (renderer.Enabled && renderer.Bounds.IntersectRay(near, direction, out float distance) && distance < bestDistance)
            {
                best = renderer.SceneObject;
                bestDistance = distance;
            }
        }
        return best;
    }

    private static Vector3 Unproject(Vector3 ndc, in Matrix4x4 inverse)
    {
        Vector4 p = Vector4.Transform(new Vector4(ndc, 1f), inverse);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }
}
