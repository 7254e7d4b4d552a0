/*
 * Runs an animator controller's layers as state machines and writes the current clips' values to
 * the object's components. Update takes the layers in index order; within a layer it settles the
 * state, advances time, calls events and behaviours, may take one transition, then evaluates the
 * curves. The layers share one set of parameters, so a trigger used by one layer is gone for the
 * next. User code runs inside the tick and may disable the animator or replace its controller;
 * _generation changes then, and the tick stops as soon as it sees that. Bound properties and event
 * receivers are cached until Rebind or a new controller, though event receivers are also looked up
 * again when the components change.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace Vantorel.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object. Each tick, per layer: a requested
/// <see cref="Play"/> switches state, the state's time advances by the frame time × speeds, the
/// clip's events in the elapsed span are called, state behaviours get their update, at most one
/// transition is taken (carrying the time past its exit time into the next state), and the
/// state's curves are written. Ticked by the host at <see cref="FrameStage.Animation"/>, in
/// scaled or unscaled time by <see cref="UpdateMode"/>. On every enable the layers restart in
/// their default states; parameters keep their values.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>
    /// Receiver methods by type, name and parameter count, shared by all animators; a null entry
    /// records that the type has no such method.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string, int), MethodInfo?> s_methods = new();

    /// <summary>
    /// In seconds of clip time; FireRange shifts its range limits by this much.
    /// </summary>
    private const float EventTolerance = 1e-4f;

    internal int SystemSlot = -1;
    private AnimatorController? _controller;
    /// <summary>
    /// The three arrays run parallel to the controller's parameters: a parameter's index is valid
    /// in each, but only the one for its type matters. Triggers live in _bools beside the Bool
    /// parameters.
    /// </summary>
    private float[] _floats = Array.Empty<float>();
    private int[] _ints = Array.Empty<int>();
    private bool[] _bools = Array.Empty<bool>();
    private LayerRun[] _layers = Array.Empty<LayerRun>();
    private readonly Dictionary<AnimationClip, BoundClip> _bound = new();
    private readonly Dictionary<AnimationEvent, BoundEvent> _events = new();
    /// <summary>
    /// Raised on enable, disable and controller change. Code that calls out to user code keeps the
    /// old number and stops when it differs, because the layers and controller it was working on
    /// may be gone.
    /// </summary>
    private int _generation;

    private sealed class LayerRun
    {
        /// <summary>
        /// -1 until the first tick after an enable or a controller change, when Update enters the
        /// default state.
        /// </summary>
        public int State = -1;
        /// <summary>
        /// Seconds since the state's beginning, not wrapped for loops, so that exit times and
        /// normalised times can count whole cycles.
        /// </summary>
        public float Time;
        /// <summary>
        /// Set on entry and cleared by the first advance. It makes that first span include its
        /// start, so an event at exactly the entry time is called.
        /// </summary>
        public bool Fresh;
        public int Pending = -1;
        /// <summary>
        /// Negative infinity stands for "no time given", which leaves 0 free as a real request to
        /// restart.
        /// </summary>
        public float PendingNormalized = float.NegativeInfinity;
        /// <summary>
        /// Indexed by state, then in the order the state lists its behaviours. The instances belong
        /// to this animator.
        /// </summary>
        public StateMachineBehaviour[][] Behaviours = Array.Empty<StateMachineBehaviour[]>();
    }

    private sealed class BoundClip
    {
        /// <summary>
        /// Parallel to the clip's curves; null marks a curve that could not be bound.
        /// </summary>
        public FloatChannel?[] Floats = Array.Empty<FloatChannel?>();
        public SpriteChannel?[] Sprites = Array.Empty<SpriteChannel?>();
    }

    private sealed class BoundEvent
    {
        public GameBehaviour[] Targets = Array.Empty<GameBehaviour>();
        public MethodInfo[] Methods = Array.Empty<MethodInfo>();
        /// <summary>
        /// Targets, Methods and Args are parallel. An Args entry is null for a method without
        /// parameters.
        /// </summary>
        public object?[]?[] Args = Array.Empty<object?[]?>();
        /// <summary>
        /// The number of components at binding time, compared later to notice that components came
        /// or went.
        /// </summary>
        public int ComponentCount;
        public bool Warned;
    }

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            // Assigning the controller already in use changes nothing: states, time and parameters
            // carry on.
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            // Stops a tick in progress, as this setter can be reached from a state behaviour or an
            // animation event.
            _generation++;
            _bound.Clear();
            _events.Clear();
            if (value is null) { _layers = Array.Empty<LayerRun>(); _floats = Array.Empty<float>(); _ints = Array.Empty<int>(); _bools = Array.Empty<bool>(); return; }
            var ps = value.Parameters;
            _floats = new float[ps.Length];
            _ints = new int[ps.Length];
            _bools = new bool[ps.Length];
            for (int i = 0; i < ps.Length; i++)
            {
                _floats[i] = ps[i].DefaultFloat;
                _ints[i] = ps[i].DefaultInt;
                // Only Bool parameters take their default; a trigger starts unset.
                _bools[i] = ps[i].Type == AnimatorControllerParameterType.Bool && ps[i].DefaultBool;
            }
            _layers = new LayerRun[value.Layers.Length];
            for (int l = 0; l < _layers.Length; l++)
            {
                var states = value.Layers[l].States;
                // The new run has state -1, so no behaviour is entered here; that waits for the
                // next tick.
                var run = new LayerRun { Behaviours = new StateMachineBehaviour[states.Length][] };
                for (int s = 0; s < states.Length; s++) run.Behaviours[s] = MakeBehaviours(states[s]);
                _layers[l] = run;
            }
        }
    }

    /// <summary>
    /// Assigns the controller of a resource path ("Animations/Panel/Panel"). A missing or invalid file is
    /// one error naming the file and field; the animator then stays without a controller, and the rest runs.
    /// </summary>
    public void LoadController(string resourcePath)
    {
        try
        {
            // If Load throws, the assignment is not reached and a controller set earlier stays in
            // use.
            Controller = AnimatorController.Load(resourcePath);
        }
        catch (Exception e) when (e is FileNotFoundException or InvalidDataException or ArgumentException)
        {
            Log.Error($"Animator on \"{Name}\": {e.Message}");
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    public int LayerCount => _layers.Length;

    // Lifecycle ----------------------------------------------------------------------------

    internal override void InternalEnable()
    {
        _generation++;
        // States are dropped without OnStateExit; the next tick enters the defaults. A pending
        // Play is kept, so one requested while disabled is honoured right after the default state
        // has been entered.
        for (int i = 0; i < _layers.Length; i++) { _layers[i].State = -1; _layers[i].Time = 0; }
        AnimatorSystem.For(GameHost.Current).Add(this);
    }

    internal override void InternalDisable()
    {
        _generation++;
        // Enabling needs a current host, but disabling also works when there is none, and then
        // there is nothing to leave.
        if (GameHost.CurrentOrNull is { } host) AnimatorSystem.For(host).Remove(this);
    }

    /// <summary>Forgets bound properties and event receivers, so objects added since are found.</summary>
    public void Rebind()
    {
        _bound.Clear();
        _events.Clear();
    }

    // Playing -------------------------------------------------------------------------------

    /// <summary>
    /// Requests a state, taken at the next tick. Without a normalised time a state that is
    /// already playing keeps playing and any other starts from its beginning; with one it starts
    /// there. Layer -1 means the first layer that has the state.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (_controller is null) { Log.Warning($"Animator on \"{Name}\" has no controller: cannot play \"{stateName}\"."); return; }
        int l = layer, s = -1;
        if (layer < 0)
        {
            // Stops at the first layer with the state, leaving its index in l. If none has it, l
            // equals the layer count and s is -1, so the check below must return before l is used
            // as an index.
            for (l = 0; l < _layers.Length; l++) { s = _controller.Layers[l].IndexOf(stateName); if (s >= 0) break; }
        }
        else if (layer < _layers.Length) s = _controller.Layers[layer].IndexOf(stateName);
        if (s < 0) { Log.Warning($"Animator on \"{Name}\": state \"{stateName}\" could not be found in controller \"{_controller.Name}\"{(layer >= 0 ? $" layer {layer}" : "")}."); return; }
        // Only one request is held per layer; a later call before the tick replaces the earlier
        // one.
        _layers[l].Pending = s;
        _layers[l].PendingNormalized = normalizedTime;
    }

    /// <summary>
    /// Unlike Play, a negative layer is not a search here and gives false.
    /// </summary>
    public bool HasState(int layer, string stateName)
        => _controller is not null && layer >= 0 && layer < _layers.Length && _controller.Layers[layer].IndexOf(stateName) >= 0;

    /// <summary>
    /// Before the first tick it reports the layer's default state at time 0. A requested Play shows
    /// only once a tick has taken it. Without a controller, or with a layer out of range, the
    /// result is the default value.
    /// </summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (_controller is null || layer < 0 || layer >= _layers.Length) return default;
        var cl = _controller.Layers[layer];
        var run = _layers[layer];
        var state = cl.States[run.State >= 0 ? run.State : cl.DefaultStateIndex];
        return new AnimatorStateInfo(state, cl.Name, run.State >= 0 ? Normalized(state, run.Time) : 0f, state.Speed * Speed);
    }

    /// <summary>The first state behaviour of the type on any state.</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        foreach (var l in _layers)
            foreach (var bs in l.Behaviours)
                foreach (var b in bs)
                    if (b is T t) return t;
        return null;
    }

    /// <summary>
    /// Adds to the list without clearing it, in order of layer, state and behaviour.
    /// </summary>
    public void GetBehaviours<T>(List<T> results) where T : StateMachineBehaviour
    {
        foreach (var l in _layers)
            foreach (var bs in l.Behaviours)
                foreach (var b in bs)
                    if (b is T t) results.Add(t);
    }

    // Parameters ----------------------------------------------------------------------------

    public void SetTrigger(string name) { int i = Param(name, AnimatorControllerParameterType.Trigger); if (i >= 0) _bools[i] = true; }
    public void ResetTrigger(string name) { int i = Param(name, AnimatorControllerParameterType.Trigger); if (i >= 0) _bools[i] = false; }
    public void SetBool(string name, bool value) { int i = Param(name, AnimatorControllerParameterType.Bool); if (i >= 0) _bools[i] = value; }
    public bool GetBool(string name) { int i = Param(name, AnimatorControllerParameterType.Bool); return i >= 0 && _bools[i]; }
    public void SetFloat(string name, float value) { int i = Param(name, AnimatorControllerParameterType.Float); if (i >= 0) _floats[i] = value; }
    public float GetFloat(string name) { int i = Param(name, AnimatorControllerParameterType.Float); return i >= 0 ? _floats[i] : 0f; }
    public void SetInteger(string name, int value) { int i = Param(name, AnimatorControllerParameterType.Int); if (i >= 0) _ints[i] = value; }
    public int GetInteger(string name) { int i = Param(name, AnimatorControllerParameterType.Int); return i >= 0 ? _ints[i] : 0; }

    /// <summary>True while a trigger is set and not yet used by a transition.</summary>
    public bool IsTriggerSet(string name) { int i = Param(name, AnimatorControllerParameterType.Trigger); return i >= 0 && _bools[i]; }

    /// <summary>
    /// Gives the index only when the name exists and has exactly the requested type. Otherwise it
    /// logs a warning and returns -1, which setters treat as "do nothing" and getters as 0 or
    /// false.
    /// </summary>
    private int Param(string name, AnimatorControllerParameterType type)
    {
        if (_controller is null) { Log.Warning($"Animator on \"{Name}\" has no controller: parameter \"{name}\" ignored."); return -1; }
        int i = _controller.ParameterIndex(name);
        if (i < 0) { Log.Warning($"Parameter \"{name}\" does not exist in controller \"{_controller.Name}\"."); return -1; }
        if (_controller.Parameters[i].Type != type) { Log.Warning($"Parameter \"{name}\" of controller \"{_controller.Name}\" is a {_controller.Parameters[i].Type}, not a {type}."); return -1; }
        return i;
    }

    // Ticking -------------------------------------------------------------------------------

    /// <summary>Advances the animator by the given seconds (the host does this once a frame).</summary>
    public void Update(float deltaTime)
    {
        var controller = _controller;
        if (controller is null || !IsActiveAndEnabled) return;
        int gen = _generation;
        for (int li = 0; li < _layers.Length; li++)
        {
            var run = _layers[li];
            var layer = controller.Layers[li];
            if (run.State < 0)
            {
                Enter(li, layer.DefaultStateIndex, 0f);
                if (gen != _generation) return;
            }
            if (run.Pending >= 0)
            {
                int p = run.Pending;
                float nt = run.PendingNormalized;
                // Cleared before the callbacks below, so that a Play made from OnStateExit or
                // OnStateEnter is not wiped and waits for a later tick.
                run.Pending = -1;
                run.PendingNormalized = float.NegativeInfinity;
                // A request for the current state without a time is dropped here. With a time,
                // even 0, the state is left and entered again, callbacks included.
                if (p != run.State || !float.IsNegativeInfinity(nt))
                {
                    Exit(li);
                    if (gen != _generation) return;
                    // The normalised time becomes seconds: 0.5 of a state of length 2 starts at 1.
                    Enter(li, p, float.IsNegativeInfinity(nt) ? 0f : nt * layer.States[p].Length);
                    if (gen != _generation) return;
                }
            }

            var state = layer.States[run.State];
            float from = run.Time;
            // Both speeds multiply: a frame of 0.02 s at speeds 2 and 0.5 advances by 0.02. A
            // negative product runs the time backwards, and FireEvents calls nothing for such a
            // span.
            run.Time += deltaTime * Speed * state.Speed;
            bool inclusive = run.Fresh;
            run.Fresh = false;
            if (!FireEvents(state, from, run.Time, inclusive, gen)) return;

            var bs = run.Behaviours[run.State];
            for (int b = 0; b < bs.Length; b++)
            {
                // An exception from one behaviour is logged and the tick goes on, so it cannot
                // stop the other layers.
                try { bs[b].OnStateUpdate(this, Info(li), li); }
                catch (Exception e) { Log.Error($"OnStateUpdate of {bs[b].GetType().Name} in state \"{state.Name}\" failed: {e}"); }
                if (gen != _generation) return;
            }

            var t = FindTransition(controller, li);
            if (t != null)
            {
                // The state's pose at the moment it is left: a clip left by its exit time ends on its last key.
                Evaluate(li);
                // Done before the exit and enter callbacks, so a trigger they set again stays set
                // for a later transition.
                ConsumeTriggers(controller, t);
                // Time past the exit point is carried over so that frame length does not delay the
                // next state. With length 2, exit time 0.75 and time 1.6, the exit point is 1.5
                // and 0.1 s is left. Without an exit time nothing is carried.
                float leftover = t.ExitTime is { } exit && state.Length > 0 ? MathF.Max(0f, run.Time - exit * state.Length) : 0f;
                Exit(li);
                if (gen != _generation) return;
                var dest = layer.States[t.DestinationIndex];
                float start = t.Offset * dest.Length;
                // OnStateEnter sees the state at its offset; the leftover is added only
                // afterwards.
                Enter(li, t.DestinationIndex, start);
                if (gen != _generation) return;
                run.Time = start + leftover;
                run.Fresh = false;
                // Calls the events between the start and the carried time now, start included.
                // That is why Fresh was cleared: the next tick must not include the start again.
                if (!FireEvents(dest, start, run.Time, true, gen)) return;
            }
            // Runs after a transition too, so the new state's first pose is written in the same
            // tick. Layers are written in order, so a later layer wins on a shared property.
            Evaluate(li);
        }
    }

    /// <summary>
    /// Counts cycles rather than wrapping: 5 s in a state of length 2 gives 2.5. A state of zero
    /// length counts as finished at once.
    /// </summary>
    private static float Normalized(AnimatorState s, float time) => s.Length > 0f ? time / s.Length : 1f;

    private AnimatorStateInfo Info(int li)
    {
        var cl = _controller!.Layers[li];
        var run = _layers[li];
        var s = cl.States[run.State];
        return new AnimatorStateInfo(s, cl.Name, Normalized(s, run.Time), s.Speed * Speed);
    }

    /// <summary>
    /// Sets the layer's fields before calling OnStateEnter, so the callbacks already see the new
    /// state. Callers must compare the generation afterwards, since this method only stops its own
    /// loop when it changes.
    /// </summary>
    private void Enter(int li, int stateIndex, float time)
    {
        var run = _layers[li];
        run.State = stateIndex;
        run.Time = time;
        run.Fresh = true;
        int gen = _generation;
        var bs = run.Behaviours[stateIndex];
        for (int b = 0; b < bs.Length; b++)
        {
            try { bs[b].OnStateEnter(this, Info(li), li); }
            catch (Exception e) { Log.Error($"OnStateEnter of {bs[b].GetType().Name} failed: {e}"); }
            if (gen != _generation) return;
        }
    }

    /// <summary>
    /// Leaves State and Time as they are, so the callbacks still see the state being left; the
    /// Enter that follows replaces them.
    /// </summary>
    private void Exit(int li)
    {
        var run = _layers[li];
        if (run.State < 0) return;
        int gen = _generation;
        var bs = run.Behaviours[run.State];
        for (int b = 0; b < bs.Length; b++)
        {
            try { bs[b].OnStateExit(this, Info(li), li); }
            catch (Exception e) { Log.Error($"OnStateExit of {bs[b].GetType().Name} failed: {e}"); }
            if (gen != _generation) return;
        }
    }

    private AnimatorStateTransition? FindTransition(AnimatorController controller, int li)
    {
        var run = _layers[li];
        var layer = controller.Layers[li];
        var any = layer.AnyStateTransitions;
        // Any-state transitions take precedence over the state's own, and within each list the
        // first that passes wins. Those leading to the current state are skipped, or a condition
        // that stays true would re-enter it every tick.
        for (int i = 0; i < any.Length; i++)
            if (any[i].DestinationIndex != run.State && Passes(layer.States[run.State], run.Time, any[i])) return any[i];
        var own = layer.States[run.State].Transitions;
        for (int i = 0; i < own.Length; i++)
            if (Passes(layer.States[run.State], run.Time, own[i])) return own[i];
        return null;
    }

    private bool Passes(AnimatorState from, float time, AnimatorStateTransition t)
    {
        // The small margin absorbs rounding in the summed time: a state that should be at 0.9 but
        // comes out a hair below still meets an exit time of 0.9.
        if (t.ExitTime is { } exit && Normalized(from, time) < exit - 1e-6f) return false;
        var ids = t.ConditionParams;
        var conds = t.Conditions;
        var ps = _controller!.Parameters;
        // All conditions must hold. With none, the exit time alone decides, and without that too
        // the transition passes immediately.
        for (int i = 0; i < ids.Length; i++)
        {
            int p = ids[i];
            var c = conds[i];
            bool ok = ps[p].Type switch
            {
                AnimatorControllerParameterType.Float => c.Mode == AnimatorConditionMode.Greater ? _floats[p] > c.Threshold : _floats[p] < c.Threshold,
                AnimatorControllerParameterType.Int => c.Mode switch
                {
                    AnimatorConditionMode.Greater => _ints[p] > c.Threshold,
                    AnimatorConditionMode.Less => _ints[p] < c.Threshold,
                    AnimatorConditionMode.Equals => _ints[p] == (int)c.Threshold,
                    _ => _ints[p] != (int)c.Threshold,
                },
                _ => c.Mode == AnimatorConditionMode.IfNot ? !_bools[p] : _bools[p],
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>
    /// Resets only the triggers named in the conditions of the transition taken; other set triggers
    /// remain.
    /// </summary>
    private void ConsumeTriggers(AnimatorController controller, AnimatorStateTransition t)
    {
        var ids = t.ConditionParams;
        for (int i = 0; i < ids.Length; i++)
            if (controller.Parameters[ids[i]].Type == AnimatorControllerParameterType.Trigger) _bools[ids[i]] = false;
    }

    // Curves --------------------------------------------------------------------------------

    private void Evaluate(int li)
    {
        var run = _layers[li];
        var state = _controller!.Layers[li].States[run.State];
        var clip = state.Clip;
        if (clip is null) return;
        float len = clip.Length;
        float t = run.Time;
        if (clip.Loop && len > 0f)
        {
            // Wraps a loop into the clip: with length 2, 5.5 becomes 1.5. The remainder keeps the
            // sign of the time, so -0.5 needs the length added and also becomes 1.5.
            t %= len;
            if (t < 0) t += len;
        }
        else t = Math.Clamp(t, 0f, len);

        // Bound on first use and kept per clip, so states sharing a clip share its channels.
        if (!_bound.TryGetValue(clip, out var bound)) { bound = Bind(clip); _bound[clip] = bound; }
        var curves = clip.Curves;
        var floats = bound.Floats;
        for (int i = 0; i < floats.Length; i++)
        {
            var ch = floats[i];
            // Skips curves that did not bind and targets destroyed since, while the clip's other
            // curves go on.
            if (ch is null || !ch.Alive) continue;
            ch.Set(curves[i].Curve.Evaluate(t));
        }
        var sc = clip.SpriteCurves;
        var sprites = bound.Sprites;
        for (int i = 0; i < sprites.Length; i++)
        {
            var ch = sprites[i];
            if (ch is null || !ch.Alive) continue;
            ch.Set(sc[i].Evaluate(t));
        }
    }

    /// <summary>
    /// Paths are resolved from the animator's own object. A curve that does not bind is warned
    /// about here, once per binding, and keeps a null channel so that the indices still match the
    /// clip's curves.
    /// </summary>
    private BoundClip Bind(AnimationClip clip)
    {
        var go = GameObject;
        var b = new BoundClip { Floats = new FloatChannel?[clip.Curves.Length], Sprites = new SpriteChannel?[clip.SpriteCurves.Length] };
        for (int i = 0; i < clip.Curves.Length; i++)
        {
            b.Floats[i] = AnimatedChannels.BindFloat(go, clip.Curves[i].Binding, out var problem);
            if (problem != null) Log.Warning($"Clip \"{clip.Name}\" on \"{go.Name}\": curve {clip.Curves[i].Binding} is not bound: {problem}.");
        }
        for (int i = 0; i < clip.SpriteCurves.Length; i++)
        {
            clip.SpriteCurves[i].EnsureLoaded();
            b.Sprites[i] = AnimatedChannels.BindSprite(go, clip.SpriteCurves[i].Binding, out var problem);
            if (problem != null) Log.Warning($"Clip \"{clip.Name}\" on \"{go.Name}\": sprite curve {clip.SpriteCurves[i].Binding} is not bound: {problem}.");
        }
        return b;
    }

    // Events --------------------------------------------------------------------------------

    /// <summary>Calls the events in the span of clip time; false when a call stopped or reset the animator.</summary>
    private bool FireEvents(AnimatorState state, float from, float to, bool inclusive, int gen)
    {
        var clip = state.Clip;
        // Time running backwards calls no events.
        if (clip is null || clip.Events.Length == 0 || to < from) return true;
        float len = clip.Length;
        // The end is capped at the clip's length, so a state that stays past the end of a
        // non-looping clip calls nothing more.
        if (!clip.Loop || len <= 0f)
            return FireRange(clip, from, MathF.Min(to, len), inclusive, gen);
        // Moves the start into the first cycle. With length 1 and a span from 0.9 to 2.3, a is 0.9
        // and 1.4 s remain; the loop then fires 0.9 to 1, 0 to 1, and 0 to 0.3.
        int cycle = (int)MathF.Floor(from / len);
        float a = from - cycle * len;
        float remaining = to - from;
        // Bounds the work when the span is huge against the clip's length; cycles beyond the limit
        // are dropped.
        for (int guard = 0; guard < 1000; guard++)
        {
            float b = a + remaining;
            if (b <= len) return FireRange(clip, a, b, inclusive, gen);
            if (!FireRange(clip, a, len, inclusive, gen)) return false;
            remaining -= len - a;
            a = 0f;
            // After a wrap the range starts at the clip's beginning, where an event at time 0 is
            // due.
            inclusive = true;
        }
        return true;
    }

    private bool FireRange(AnimationClip clip, float from, float to, bool inclusive, int gen)
    {
        var events = clip.Events;
        // Frame times add up with rounding: an event at a clip's end must not be missed when the
        // state's time stops a hair short of it and the exit-time transition takes the state away.
        float hi = to + EventTolerance, lo = from + EventTolerance;
        // Both limits shift alike, so touching spans do not repeat an event: with spans ending and
        // starting at 0.5, an event at 0.50005 is called by the first and skipped by the second.
        // The early break relies on the clip keeping its events sorted by time.
        for (int i = 0; i < events.Length; i++)
        {
            float t = events[i].Time;
            if (t > hi) break;
            if (inclusive ? t < from : t <= lo) continue;
            Dispatch(clip, events[i]);
            // The event may have disabled the animator or changed its controller. False ends the
            // whole tick, later layers included.
            if (gen != _generation || !IsActiveAndEnabled) return false;
        }
        return true;
    }

    private void Dispatch(AnimationClip clip, AnimationEvent e)
    {
        var go = GameObject;
        if (!_events.TryGetValue(e, out var bound) || !StillValid(bound, go))
        {
            // The Warned flag moves to the new binding, so an event without receivers is not
            // reported again each time the components change.
            bound = BindEvent(clip, e, go, bound?.Warned ?? false);
            _events[e] = bound;
        }
        if (bound.Targets.Length == 0)
        {
            if (!bound.Warned) { bound.Warned = true; Log.Warning($"Animation event \"{e.FunctionName}\" of clip \"{clip.Name}\" on \"{go.Name}\" has no receiver."); }
            return;
        }
        for (int i = 0; i < bound.Targets.Length; i++)
        {
            var target = bound.Targets[i];
            // Checked again for each receiver, as the method called just before may have destroyed
            // this one.
            if (!Alive(target)) continue;
            try
            {
                var result = bound.Methods[i].Invoke(target, bound.Args[i]);
                // A receiver method that returns an enumerator is run as a coroutine of its own
                // behaviour; otherwise its body would not execute at all.
                if (result is IEnumerator routine && target.IsActiveAndEnabled) target.StartCoroutine(routine);
            }
            catch (TargetInvocationException ex)
            {
                // The inner exception is the one the receiver threw; the outer one only tells that
                // the reflected call failed.
                Log.Error($"Animation event \"{e.FunctionName}\" of clip \"{clip.Name}\" on {target.GetType().Name} failed: {ex.InnerException ?? ex}");
            }
        }
    }

    private static bool StillValid(BoundEvent b, GameObject go)
    {
        if (b.ComponentCount != go.ComponentList.Count) return false;
        for (int i = 0; i < b.Targets.Length; i++) if (!Alive(b.Targets[i])) return false;
        return true;
    }

    private static BoundEvent BindEvent(AnimationClip clip, AnimationEvent e, GameObject go, bool warned)
    {
        var targets = new List<GameBehaviour>();
        var methods = new List<MethodInfo>();
        var args = new List<object?[]?>();
        var comps = go.ComponentList;
        int n = e.Arguments.Count;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not GameBehaviour gb || gb.IsDestroyed) continue;
            // Prefers a method taking as many parameters as the event has arguments, then one
            // taking none, in which case the arguments are ignored. A method found with parameters
            // thus has one argument for each.
            var m = FindMethod(gb.GetType(), e.FunctionName, n) ?? (n > 0 ? FindMethod(gb.GetType(), e.FunctionName, 0) : null);
            if (m is null) continue;
            var ps = m.GetParameters();
            object?[]? converted = null;
            if (ps.Length > 0)
            {
                converted = new object?[ps.Length];
                try
                {
                    // Converted once here and reused on later calls. If an argument does not fit,
                    // only this component is left out; others with the method still receive the
                    // event.
                    for (int p = 0; p < ps.Length; p++) converted[p] = ConvertArg(e.Arguments[p], ps[p].ParameterType);
                }
                catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException or ArgumentException)
                {
                    Log.Error($"Animation event \"{e.FunctionName}\" of clip \"{clip.Name}\": arguments do not fit {gb.GetType().Name}.{m.Name}: {ex.Message}");
                    continue;
                }
            }
            targets.Add(gb);
            methods.Add(m);
            args.Add(converted);
        }
        return new BoundEvent { Targets = targets.ToArray(), Methods = methods.ToArray(), Args = args.ToArray(), ComponentCount = comps.Count, Warned = warned };
    }

    private static MethodInfo? FindMethod(Type type, string name, int arity) => s_methods.GetOrAdd((type, name, arity), static k =>
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Looks at each class separately, most derived first, because reflection does not list a
        // base class's private methods on the derived type. The walk ends before GameBehaviour, so
        // its own methods cannot be called by events.
        for (var t = k.Item1; t != null && t != typeof(GameBehaviour); t = t.BaseType)
            foreach (var m in t.GetMethods(flags))
                if (m.Name == k.Item2 && !m.IsGenericMethodDefinition && m.GetParameters().Length == k.Item3) return m;
        return null;
    });

    /// <summary>
    /// Adapts an authored value to the parameter: null becomes the type's default, the double 3
    /// becomes the int 3, and text names an enum member. A fraction bound for an integer is
    /// rounded, halves to even, so 2.5 gives 2.
    /// </summary>
    private static object? ConvertArg(object? arg, Type to)
    {
        if (arg is null) return to.IsValueType ? Activator.CreateInstance(to) : null;
        if (to.IsInstanceOfType(arg)) return arg;
        if (to.IsEnum)
            return arg is string s ? Enum.Parse(to, s) : Enum.ToObject(to, Convert.ToInt32(arg, CultureInfo.InvariantCulture));
        return Convert.ChangeType(arg, to, CultureInfo.InvariantCulture);
    }

    private StateMachineBehaviour[] MakeBehaviours(AnimatorState state)
    {
        if (state.BehaviourTypes.Length == 0) return Array.Empty<StateMachineBehaviour>();
        var list = new List<StateMachineBehaviour>();
        foreach (var name in state.BehaviourTypes)
        {
            var type = StateMachineBehaviour.ResolveType(name);
            // An unknown name is skipped with an error; the state keeps its other behaviours in
            // their order.
            if (type is null) { Log.Error($"State \"{state.Name}\" of controller \"{_controller?.Name}\": unknown state behaviour \"{name}\"."); continue; }
            list.Add((StateMachineBehaviour)Activator.CreateInstance(type)!);
        }
        return list.ToArray();
    }
}
