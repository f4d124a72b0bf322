using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;

namespace Cleave.Engine.Editing;

/// <summary>
/// The edit mode of a runtime that is not playing: the view slowly circles the scene's centre at the main
/// camera's distance, and a click selects the drawn object under the pointer. Hosts draw with <see cref="View"/>
/// and show <see cref="Selected"/>'s gizmos.
/// </summary>
public sealed class EditMode : RuntimeSystem
{
    /// <summary>How fast the edit camera circles the scene.</summary>
    public const float OrbitDegreesPerSecond = 15f;

    private float _orbitDegrees;

    /// <summary>Edit mode for a runtime that is not playing: selection and the orbiting camera.</summary>
    public EditMode(GameRuntime runtime) : base(runtime)
    {
    }

    /// <summary>The orbiting view that replaces the main camera's; none while playing or without a main camera.</summary>
    public Matrix4x4? View { get; private set; }

    /// <summary>The object picked last, or none.</summary>
    public SceneObject? Selected { get; private set; }

    /// <inheritdoc/>
    public override void EndOfFrame()
    {
        if (Runtime.IsPlaying)
        {
            return;
        }
        _orbitDegrees += Runtime.Clock.UnscaledDeltaTime * OrbitDegreesPerSecond;
        Camera? main = Camera.MainOf(Runtime);
        View = main is null ? null : OrbitView(main, _orbitDegrees);
        if (main is not null && Runtime.Input.GetMouseButtonDown(0))
        {
            Matrix4x4 view = View ?? main.ViewMatrix;
            Matrix4x4 projection = main.Projection(Runtime.Screen.Width / (float)Math.Max(1, Runtime.Screen.Height));
            Selected = EditPicker.Pick(Runtime, view, projection, Runtime.Input.PointerPosition);
            Runtime.Log.Info(Selected is null ? "Nothing selected." : $"Selected '{Selected.Path}'.");
        }
    }

    /// <inheritdoc/>
    public override void SceneUnloaded() => Selected = null;

    private static Matrix4x4 OrbitView(Camera main, float degrees)
    {
        Vector3 start = main.Transform.Position;
        float radius = MathF.Max(1f, new Vector2(start.X, start.Z).Length());
        float a = degrees * MathF.PI / 180f + MathF.Atan2(start.X, start.Z);
        var eye = new Vector3(MathF.Sin(a) * radius, start.Y, MathF.Cos(a) * radius);
        Quaternion look = Maths.LookRotation(-eye with { Y = 0 } + new Vector3(0, -start.Y * 0.3f, 0));
        return Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(look));
    }
}
