using System.Numerics;
using System.Text.Json;
using Cleave.Engine.Content;
using Cleave.Engine.Core;

namespace Cleave.Engine.Animation;

/// <summary>
/// Runs a controller: named parameters, states with clips, transitions on parameter conditions;
/// poses the procedural humanoid bones below its object every frame. One layer (0).
/// </summary>
[SingleInstance]
public sealed class Animator : Component, IContentReadable
{
    private static readonly string[] ReservedKeys = ["type", "enabled", "controller"];

    [SceneData] private AnimatorController? _controller;
    [SceneData] private float _speed = 1f;
    [SceneData] private bool _applyPose = true;
    [SceneData] private int _offscreenPoseInterval = 6;

    // Parameters by slot: a crowd's transitions read them every frame, a name lookup each was a tenth of its frame.
    private readonly Dictionary<string, int> _slots = new(StringComparer.Ordinal);
    private float[] _values = [];
    private int[][] _conditionSlots = [];
    private readonly Dictionary<string, AnimatorParameterType> _types = new(StringComparer.Ordinal);
    private AnimatorState? _state;
    private float _stateTime;

    // Transitions read only the parameters and the state, and time only through exit times: a character whose
    // last look found nothing, in a state without exit times, finds nothing again until a parameter is set.
    private bool _transitionsSettled;
    private bool _stateHasExitTimes;
    private HumanoidRig? _rig;
    private bool _initialised;
    private int _framesSincePose = int.MaxValue;
    private int _poseStagger;

    // The runtime's shared view, looked up once: off-screen animators ask it every frame.
    private CameraView? _view;
    private bool _inView;
    private int _inViewAt = -1;
    private Transform? _inViewTorso;
    private uint _inViewTorsoVersion;

    /// <summary>The definition this animator runs; setting it restarts at the default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _initialised = false;
        }
    }

    /// <summary>Playback speed multiplier of every state.</summary>
    public float Speed { get => _speed; set => _speed = value; }

    /// <summary>Whether clips pose the bones (off: only the state machine runs).</summary>
    public bool ApplyPose { get => _applyPose; set => _applyPose = value; }

    /// <summary>
    /// Frames between poses while the character plays a looping clip out of the main camera's view (1 or less: every
    /// frame). The state machine still runs every frame; only the bones wait.
    /// </summary>
    public int OffscreenPoseInterval { get => _offscreenPoseInterval; set => _offscreenPoseInterval = value; }

    /// <summary>Name of the state playing, or none without a controller.</summary>
    public string? CurrentStateName
    {
        get
        {
            EnsureInitialised();
            return _state?.Name;
        }
    }

    /// <summary>Clip lengths played in the current state so far.</summary>
    public float NormalizedTime
    {
        get
        {
            EnsureInitialised();
            return _state is null ? 0f : _stateTime / ProceduralClips.Length(_state.MotionClip);
        }
    }

    /// <inheritdoc/>
    public void ReadContent(JsonElement json, ContentContext context)
    {
        if (json.TryGetProperty("controller", out JsonElement controller))
        {
            context.Field = "controller";
            Controller = AnimatorController.FromContent(controller, context);
            context.Field = null;
        }
        ContentReader.SetFields(this, json, context, ReservedKeys);
    }

    /// <inheritdoc/>
    protected internal override void Start()
    {
        EnsureInitialised();
        _rig = HumanoidRig.Find(Transform);
        // Spread a crowd's off-screen poses over the frames instead of all landing on one; from the place, so runs repeat.
        Vector3 at = Transform.Position;
        _poseStagger = (int)MathF.Abs(MathF.Floor(at.X * 7f + at.Y * 13f + at.Z * 3f)) % Math.Max(1, _offscreenPoseInterval);
    }

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        if (!_initialised)
        {
            EnsureInitialised();
        }
        if (_state is null)
        {
            return;
        }
        // A crowd runs this a hundred times a frame: the runtime is looked up once.
        GameRuntime runtime = Runtime;
        bool share = runtime.Options.ShareIdleWork;
        _stateTime += runtime.Clock.DeltaTime * _speed * _state.Speed;
        if (!_transitionsSettled || _stateHasExitTimes || !share)
        {
            Evaluate();
        }
        if (_applyPose && _rig is not null && PoseDue(runtime, share))
        {
            ProceduralClips.Sample(_state.MotionClip, _stateTime, _state.Loop, _rig, share);
        }
    }

    // Off-screen idling crowds are most of a big level's pose and trigger cost, and nobody sees their bones.
    private bool PoseDue(GameRuntime runtime, bool share)
    {
        if (_framesSincePose < int.MaxValue)
        {
            _framesSincePose++;
        }
        if (_offscreenPoseInterval > 1 && _state!.Loop && _framesSincePose < _offscreenPoseInterval && !InView(runtime, share))
        {
            return false;
        }
        _framesSincePose = _poseStagger;
        _poseStagger = 0;
        return true;
    }

    // A character is bigger than its torso's point: the margin keeps limbs at the edge posed. The answer is kept while
    // neither the view nor the torso moved: an idle crowd off screen asked the projection a hundred times a frame.
    private bool InView(GameRuntime runtime, bool share)
    {
        CameraView view = _view ??= CameraView.Of(runtime);
        Transform torso = _rig!.Torso ?? Transform;
        int viewVersion = view.Version(runtime);
        if (!share || viewVersion != _inViewAt || torso != _inViewTorso || torso._version != _inViewTorsoVersion)
        {
            _inView = view.MayShow(runtime, torso.Position, 0.25f);
            _inViewAt = viewVersion;
            _inViewTorso = torso;
            _inViewTorsoVersion = torso._version;
        }
        return _inView;
    }

    /// <inheritdoc/>
    protected internal override void OnCopied(Component source, CopyContext context)
    {
        var from = (Animator)source;
        from.EnsureInitialised();
        EnsureInitialised();
        foreach (KeyValuePair<string, int> kv in from._slots)
        {
            if (_slots.TryGetValue(kv.Key, out int slot))
            {
                _values[slot] = from._values[kv.Value];
            }
        }
        _state = from._state;
        _stateTime = from._stateTime;
        _transitionsSettled = false;
        _stateHasExitTimes = _state is not null && HasExitTimes(_state);
    }

    // ---- parameters ----------------------------------------------------------------------

    /// <summary>Sets a float or int parameter (an int keeps the whole part); an unknown name or another type is logged.</summary>
    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);

    /// <summary>Sets an int or float parameter; an unknown name or another type is logged.</summary>
    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);

    /// <summary>Sets a bool parameter; an unknown name or another type is logged.</summary>
    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);

    /// <summary>Sets a trigger, which stays set until a transition uses it.</summary>
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);

    /// <summary>Clears a trigger that no transition has used yet.</summary>
    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);

    /// <summary>A float or int parameter's value; 0 for an unknown name.</summary>
    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);

    /// <summary>An int or float parameter's value, truncated; 0 for an unknown name.</summary>
    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);

    /// <summary>A bool parameter's value; false for an unknown name.</summary>
    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;

    /// <summary>Whether a trigger is set and not yet used by a transition.</summary>
    public bool GetTrigger(string name) => Get(name, AnimatorParameterType.Trigger) != 0f;

    /// <summary>Whether the controller declares a parameter of that name.</summary>
    public bool HasParameter(string name)
    {
        EnsureInitialised();
        return _types.ContainsKey(name);
    }

    // ---- state ---------------------------------------------------------------------------

    /// <summary>The clip playing on a layer; only layer 0 exists.</summary>
    public string? GetCurrentClipName(int layer)
    {
        EnsureInitialised();
        return layer == 0 ? _state?.Clip : null;
    }

    /// <summary>Whether the named state is playing.</summary>
    public bool IsInState(string name)
    {
        EnsureInitialised();
        return _state is not null && _state.Name == name;
    }

    /// <summary>Jumps to a state at once, from its start.</summary>
    public void Play(string stateName)
    {
        EnsureInitialised();
        AnimatorState? state = _controller?.FindState(stateName);
        if (state is null)
        {
            SceneObject.Runtime?.Log.Warning($"Animator on '{SceneObject.Name}' has no state named '{stateName}'.", this);
            return;
        }
        Enter(state);
    }

    private void EnsureInitialised()
    {
        if (_initialised)
        {
            return;
        }
        _initialised = true;
        _slots.Clear();
        _types.Clear();
        _values = [];
        _conditionSlots = [];
        _state = null;
        _stateTime = 0f;
        if (_controller is null)
        {
            return;
        }
        var values = new List<float>();
        foreach (AnimatorParameter p in _controller.Parameters)
        {
            _types[p.Name] = p.Type;
            float value = p.Type == AnimatorParameterType.Trigger ? 0f : p.DefaultValue;
            if (_slots.TryGetValue(p.Name, out int slot))
            {
                values[slot] = value;
            }
            else
            {
                _slots[p.Name] = values.Count;
                values.Add(value);
            }
        }
        _values = [.. values];
        IReadOnlyList<AnimatorTransition> transitions = _controller.Transitions;
        _conditionSlots = new int[transitions.Count][];
        for (int i = 0; i < transitions.Count; i++)
        {
            AnimatorCondition[] conditions = transitions[i].Conditions;
            _conditionSlots[i] = new int[conditions.Length];
            for (int k = 0; k < conditions.Length; k++)
            {
                _conditionSlots[i][k] = _slots.GetValueOrDefault(conditions[k].Parameter, -1);
            }
        }
        if (_controller.DefaultState is not null)
        {
            _state = _controller.FindState(_controller.DefaultState);
        }
        _transitionsSettled = false;
        _stateHasExitTimes = _state is not null && HasExitTimes(_state);
    }

    private void Evaluate()
    {
        // One transition per frame: any-state transitions first, then the current state's, in list order.
        // Indexed loops: the list is an interface, and its enumerator would be garbage every frame.
        IReadOnlyList<AnimatorTransition> transitions = _controller!.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            AnimatorTransition t = transitions[i];
            if (t.FromAnyState && t.To != _state!.Name && Holds(t, i))
            {
                Take(t, i);
                return;
            }
        }
        for (int i = 0; i < transitions.Count; i++)
        {
            AnimatorTransition t = transitions[i];
            if (!t.FromAnyState && t.From == _state!.Name && Holds(t, i))
            {
                Take(t, i);
                return;
            }
        }
        _transitionsSettled = true;
    }

    /// <summary>Whether a transition this state may take waits for an exit time, so that time alone can fire it.</summary>
    private bool HasExitTimes(AnimatorState state)
    {
        IReadOnlyList<AnimatorTransition> transitions = _controller!.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            AnimatorTransition t = transitions[i];
            if (t.ExitTime >= 0f && (t.FromAnyState ? t.To != state.Name : t.From == state.Name))
            {
                return true;
            }
        }
        return false;
    }

    private bool Holds(AnimatorTransition t, int index)
    {
        if (t.ExitTime >= 0f && _stateTime / ProceduralClips.Length(_state!.MotionClip) < t.ExitTime)
        {
            return false;
        }
        int[] slots = _conditionSlots[index];
        for (int k = 0; k < slots.Length; k++)
        {
            AnimatorCondition c = t.Conditions[k];
            float v = slots[k] < 0 ? 0f : _values[slots[k]];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                AnimatorConditionMode.NotEqual => v != c.Threshold,
                _ => false,
            };
            if (!ok)
            {
                return false;
            }
        }
        return true;
    }

    private void Take(AnimatorTransition t, int index)
    {
        int[] slots = _conditionSlots[index];
        for (int k = 0; k < slots.Length; k++)
        {
            if (slots[k] >= 0 && _types.GetValueOrDefault(t.Conditions[k].Parameter) == AnimatorParameterType.Trigger)
            {
                _values[slots[k]] = 0f;
            }
        }
        Enter(_controller!.FindState(t.To)!);
    }

    private void Enter(AnimatorState state)
    {
        _state = state;
        _stateTime = 0f;
        _framesSincePose = int.MaxValue;
        _transitionsSettled = false;
        _stateHasExitTimes = HasExitTimes(state);
    }

    private void Set(string name, AnimatorParameterType type, float value)
    {
        EnsureInitialised();
        if (!_types.TryGetValue(name, out AnimatorParameterType actual))
        {
            SceneObject.Runtime?.Log.Warning($"Animator on '{SceneObject.Name}' has no parameter named '{name}'.", this);
            return;
        }
        if (actual != type && !(actual is AnimatorParameterType.Float or AnimatorParameterType.Int && type is AnimatorParameterType.Float or AnimatorParameterType.Int))
        {
            SceneObject.Runtime?.Log.Warning($"Animator parameter '{name}' on '{SceneObject.Name}' is a {actual}, not a {type}.", this);
            return;
        }
        _values[_slots[name]] = actual == AnimatorParameterType.Int ? MathF.Truncate(value) : value;
        _transitionsSettled = false;
    }

    private float Get(string name, AnimatorParameterType type)
    {
        EnsureInitialised();
        return _slots.TryGetValue(name, out int slot) ? _values[slot] : 0f;
    }
}
