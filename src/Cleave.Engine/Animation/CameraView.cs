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

    /// <summary>
    /// Whether a point, widened by <paramref name="margin"/> of the view on each side, may show (true without a camera),
    /// and how far the point may move, this view held, before the answer could change (0 when it is too close to call).
    /// </summary>
    public bool MayShow(GameRuntime runtime, Vector3 point, float margin, out float reach)
    {
        if (_frame != runtime.Clock.FrameCount)
        {
            Version(runtime);
        }
        reach = 0f;
        if (!_any)
        {
            reach = float.PositiveInfinity;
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
        bool show = x > -margin && x < 1f + margin && y > -margin && y < 1f + margin;
        // The nearest edge that decides the answer, in the view's units.
        float slack = show
            ? MathF.Min(MathF.Min(x + margin, 1f + margin - x), MathF.Min(y + margin, 1f + margin - y))
            : MathF.Max(MathF.Max(-margin - x, x - 1f - margin), MathF.Max(-margin - y, y - 1f - margin));
        if (slack > 1e-3f && w > 1e-3f)
        {
            // A move of r shifts clip x and y by at most |column| r and w by |wColumn| r; while w keeps at least half
            // its size, x and y shift by at most (|column| + |x/w| |wColumn|) r / w. Half of that reach, for rounding.
            Matrix4x4 m = _viewProjection;
            float columns = MathF.Max(Length(m.M11, m.M21, m.M31), Length(m.M12, m.M22, m.M32));
            float wColumn = _orthographic ? 0f : Length(m.M14, m.M24, m.M34);
            float spread = MathF.Max(MathF.Abs(clip.X / w), MathF.Abs(clip.Y / w));
            float r = slack * w / (columns + spread * wColumn);
            if (wColumn > 0f)
            {
                r = MathF.Min(r, 0.5f * w / wColumn);
            }
            // The depth must keep its sign too, or the other test would answer.
            r = MathF.Min(r, 0.5f * depth / Length(_view.M13, _view.M23, _view.M33));
            reach = r > 0f && float.IsFinite(r) ? 0.5f * r : 0f;
        }
        return show;
    }

    private static float Length(float x, float y, float z) => MathF.Sqrt(x * x + y * y + z * z);
}
