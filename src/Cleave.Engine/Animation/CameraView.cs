using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Rendering;

namespace Cleave.Engine.Animation;

/// <summary>The main camera's view of this frame, worked out once for every animator that asks.</summary>
internal sealed class CameraView
{
    private int _frame = -1;
    private bool _any;
    private Vector3 _eye;
    private Matrix4x4 _view;
    private Matrix4x4 _viewProjection;
    private bool _orthographic;
    private int _version;

    public static CameraView Of(GameRuntime runtime)
    {
        CameraView? view = runtime.GetService<CameraView>();
        if (view is null)
        {
            view = new CameraView();
            runtime.SetService(view);
        }
        return view;
    }

    /// <summary>
    /// Changes whenever this frame's view differs from the last frame's (another pose, lens or camera): an answer of
    /// <see cref="MayShow"/> for a point that did not move holds while it stays the same.
    /// </summary>
    public int Version(GameRuntime runtime)
    {
        if (_frame != runtime.Clock.FrameCount)
        {
            _frame = runtime.Clock.FrameCount;
            Camera? camera = Camera.MainOf(runtime);
            bool any = camera is not null;
            Vector3 eye = default;
            Matrix4x4 view = default, viewProjection = default;
            bool orthographic = false;
            if (camera is not null)
            {
                eye = camera.Transform.Position;
                view = camera.ViewMatrix;
                viewProjection = view * camera.ProjectionMatrix;
                orthographic = camera.Orthographic;
            }
            if (any != _any || eye != _eye || view != _view || viewProjection != _viewProjection || orthographic != _orthographic)
            {
                _version++;
                _any = any;
                _eye = eye;
                _view = view;
                _viewProjection = viewProjection;
                _orthographic = orthographic;
            }
        }
        return _version;
    }

    /// <summary>Whether a point, widened by <paramref name="margin"/> of the view on each side, may show (true without a camera).</summary>
    public bool MayShow(GameRuntime runtime, Vector3 point, float margin)
    {
        if (_frame != runtime.Clock.FrameCount)
        {
            Version(runtime);
        }
        if (!_any)
        {
            return true;
        }
        float depth = Vector3.Transform(point, _view).Z;
        if (depth <= 0f)
        {
            // Level with or behind the lens the projection says nothing; only something close by can still show.
            return Vector3.DistanceSquared(point, _eye) < 4f;
        }
        Vector4 clip = Vector4.Transform(new Vector4(point, 1f), _viewProjection);
        float w = _orthographic ? 1f : MathF.Max(clip.W, 1e-7f);
        float x = (clip.X / w + 1f) * 0.5f, y = (clip.Y / w + 1f) * 0.5f;
        return x > -margin && x < 1f + margin && y > -margin && y < 1f + margin;
    }
}
