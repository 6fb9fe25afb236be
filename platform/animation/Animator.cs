/*
 * Runs a state machine on at most two Run records, _current and, during a cross-fade, _next, each
 * with its own clock. Binding is lazy: EnsureBound rebuilds the channels and behaviour copies when
 * the controller instance differs from the bound one, and EnsureState then enters the start state,
 * so public calls work before the first Tick. Clip events and state behaviours may call back into
 * the animator in the middle of a frame, so the runs are checked again after events are sent.
 * Transitions and CrossFade meet in BeginTransition, while Play switches by itself.
 */
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Animation;

/// <summary>
/// Plays a <see cref="AnimatorController"/> on its object: one state at a time (two while a
/// cross-fade blends them), driven by parameters. Runs in the post-update phase after the tweens,
/// on scaled time (or real time with <see cref="AnimatorUpdateMode.UnscaledTime"/>).
/// </summary>
/// <remarks>
/// Each frame: the playing state(s) advance by the frame time times <see cref="Speed"/> and the
/// state's speed, clip events passed on the way are sent to the object's components, then
/// (when not already blending) the any-state transitions and the state's own transitions are
/// checked in order and the first whose conditions hold is taken, then the pose is written.
/// Only the values a playing clip animates are written; during a blend a value animated by one
/// side only blends from (or to) where it stood when the blend began. Destroying or disabling
/// the animator leaves the pose as it is. On re-enabling it starts again from its default state
/// unless <see cref="KeepStateOnDisable"/>; parameter values are kept.
/// </remarks>
public sealed class Animator : Behaviour
{
    /// <summary>
    /// Can be swapped during play: the next EnsureBound sees another instance, rebinds and drops
    /// both runs without calling OnStateExit.
    /// </summary>
    public AnimatorController? Controller;

    /// <summary>Multiplies the speed of every state; 0 freezes the pose.</summary>
    public float Speed = 1f;

    public AnimatorUpdateMode UpdateMode = AnimatorUpdateMode.Normal;

    public bool KeepStateOnDisable;

    /// <summary>
    /// One playing of a state. A transition may lead a state to itself, giving two runs of the same
    /// state, so liveness is judged by the Run object and not by its State.
    /// </summary>
    private sealed class Run
    {
        public AnimatorState State = null!;
        /// <summary>
        /// Seconds, never wrapped or clamped here: it grows past Length even without looping. Exit
        /// times and loop events depend on that; ClipTime folds it back for sampling.
        /// </summary>
        public double Time;
        /// <summary>
        /// True until the first advance, which then also sends events lying exactly at the start
        /// time.
        /// </summary>
        public bool Fresh;
        /// <summary>
        /// Read once on entry and above zero, since Duration is positive and a state without a clip
        /// gets 1; divisions by it rely on this.
        /// </summary>
        public float Length;
        public bool Loop;
    }

    /// <summary>
    /// One value held in three forms. The setters write all three together, so a condition or
    /// getter of another type still reads a matching value.
    /// </summary>
    internal struct Param
    {
        public AnimatorParameterType Type;
        public float F;
        public int I;
        public bool B;
    }

    private AnimatorController? _bound;
    private AnimatorBinding? _binding;
    private readonly Dictionary<string, Param> _params = new();
    /// <summary>
    /// Kept apart from _bound so that parameters can be set and read before the costlier clip
    /// binding is built.
    /// </summary>
    private AnimatorController? _paramsFor;
    /// <summary>
    /// Keys of warnings already logged, so a fault met every frame is reported once; prefixes such
    /// as "param:" and "state:" keep equal names apart.
    /// </summary>
    private readonly HashSet<string> _warned = new();
    private readonly Dictionary<AnimatorState, List<StateMachineBehaviour>> _behaviours = new(ReferenceEqualityComparer.Instance);
    private Run? _current;
    private Run? _next;
    private double _fadeElapsed;
    private double _fadeDuration;
    /// <summary>
    /// Indexed by binding channel: the a arrays hold the current state's samples and flags, the b
    /// arrays the incoming state's, and _snap the values at the start of a blend.
    /// </summary>
    private float[] _va = Array.Empty<float>(), _vb = Array.Empty<float>(), _snap = Array.Empty<float>();
    private bool[] _ha = Array.Empty<bool>(), _hb = Array.Empty<bool>(), _written = Array.Empty<bool>();

    // ---- lifecycle ----

    protected internal override void OnEnable() => AnimatorModule.Current.Register(this);

    protected internal override void OnDisable()
    {
        AnimatorModule.Current.Unregister(this);
        // The runs are dropped without OnStateExit. Clearing them also makes StillRunning fail, so
        // an event that disables the animator ends the event loop it was sent from.
        if (!KeepStateOnDisable)
        {
            _current = null;
            _next = null;
        }
    }

    // ---- state ----

    public bool HasState(string stateName) => Controller?.FindState(stateName) != null;

    public bool IsInTransition(int layer = 0) => _next != null;

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        // May enter the start state here, which calls OnStateEnter on its behaviours.
        EnsureState();
        return Info(_current);
    }

    /// <summary>The state being blended in (invalid when no cross-fade runs).</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer = 0) => Info(_next);

    /// <summary>
    /// The normalised time keeps the passes: 4.5 s into a looping clip of 2 s gives 2.25, a quarter
    /// into the third pass.
    /// </summary>
    private AnimatorStateInfo Info(Run? r) => r == null
        ? default
        : new AnimatorStateInfo(r.State, (float)(r.Time / r.Length), r.Length, StateSpeed(r.State), r.Loop);

    /// <summary>
    /// Switches to a state at once. Without a time, asking for the state already playing changes
    /// nothing; with one (normalised), the state starts there.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NaN)
    {
        var state = FindOrWarn(stateName);
        if (state == null) return;
        EnsureBound();
        // Holds only outside a blend. During one, asking for the current state cancels the blend
        // and restarts that state at 0.
        if (float.IsNaN(normalizedTime) && _current?.State == state && _next == null) return;
        if (_next != null) ExitState(_next);
        _next = null;
        if (_current != null) ExitState(_current);
        // Exits come before this entry. Events at the start time wait for the next advance, as the
        // run is still fresh.
        _current = EnterState(state, float.IsNaN(normalizedTime) ? 0f : normalizedTime);
    }

    /// <summary>Blends into a state over <paramref name="seconds"/> (0 cuts at once).</summary>
    public void CrossFade(string stateName, float seconds, float normalizedOffset = 0f)
    {
        var state = FindOrWarn(stateName);
        if (state == null) return;
        // Enters the start state when nothing plays yet, so that the blend has a state to come
        // from.
        EnsureState();
        if (_current == null) return;
        BeginTransition(state, seconds, normalizedOffset);
    }

    /// <summary>Re-reads which objects and values the clips animate (after the hierarchy changed).</summary>
    public void Rebind()
    {
        // Clearing the bound controller forces a rebuild but does not count as a change of
        // controller, so the playing states go on. The behaviour copies are made anew and lose
        // what they held.
        _bound = null;
        EnsureBound();
    }

    /// <summary>This animator's copy of a behaviour of its states.</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        // Binding makes the copies, so they are found even before the first frame. With several
        // matches the first one met is returned.
        EnsureBound();
        foreach (var list in _behaviours.Values)
            foreach (var b in list)
                if (b is T t) return t;
        return null;
    }

    /// <summary>Advances the animator by <paramref name="deltaSeconds"/> now (tools and tests).</summary>
    public void Evaluate(float deltaSeconds) => Tick(deltaSeconds);

    // ---- parameters ----

    public void SetTrigger(string name) => SetBoolLike(name, true);

    public void ResetTrigger(string name) => SetBoolLike(name, false);

    public void SetBool(string name, bool value) => SetBoolLike(name, value);

    public bool GetBool(string name) => TryParam(name, out var p) && (p.Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger ? p.B : p.F != 0f);

    public void SetFloat(string name, float value)
    {
        if (!TryParam(name, out var p)) return;
        p.F = value;
        // The cast cuts toward zero: 2.9 is stored as 2 and -2.9 as -2.
        p.I = (int)value;
        p.B = value != 0f;
        _params[name] = p;
    }

    public float GetFloat(string name) => TryParam(name, out var p) ? p.Type == AnimatorParameterType.Int ? p.I : p.F : 0f;

    public void SetInteger(string name, int value)
    {
        if (!TryParam(name, out var p)) return;
        p.I = value;
        p.F = value;
        p.B = value != 0;
        _params[name] = p;
    }

    public int GetInteger(string name) => TryParam(name, out var p) ? p.Type == AnimatorParameterType.Float ? (int)p.F : p.I : 0;

    private void SetBoolLike(string name, bool value)
    {
        if (!TryParam(name, out var p)) return;
        p.B = value;
        p.F = value ? 1f : 0f;
        p.I = value ? 1 : 0;
        _params[name] = p;
    }

    private bool TryParam(string name, out Param p)
    {
        EnsureParams();
        if (_params.TryGetValue(name, out p)) return true;
        if (Controller != null && _warned.Add("param:" + name))
            Log.Warning($"Animator on {SceneObject.Name} has no parameter '{name}'.", this);
        return false;
    }

    private void EnsureParams()
    {
        var c = Controller;
        if (c == null || ReferenceEquals(_paramsFor, c)) return;
        _paramsFor = c;
        foreach (var p in c.Parameters)
        {
            // Names already present keep their type and value, so values survive a change of
            // controller and the first of two equal names wins.
            if (string.IsNullOrEmpty(p.Name) || _params.ContainsKey(p.Name)) continue;
            _params[p.Name] = new Param
            {
                Type = p.Type,
                F = p.Type == AnimatorParameterType.Int ? p.DefaultInt : p.DefaultFloat,
                I = p.Type == AnimatorParameterType.Float ? (int)p.DefaultFloat : p.DefaultInt,
                B = p.Type is AnimatorParameterType.Bool ? p.DefaultBool : false,
            };
        }
    }

    // ---- the frame ----

    internal float FrameDelta() => UpdateMode == AnimatorUpdateMode.UnscaledTime ? Timing.Time.UnscaledDeltaTime : Timing.Time.DeltaTime;

    internal void Tick(float dt)
    {
        if (Controller == null) return;
        // One that goes at the end of this frame and has not played yet starts nothing: binding its clips would find
        // every object they animate, for a pose no one sees (a cut's pieces shed the animator of the whole).
        if (_bound == null && (DestroyPending || SceneObject.DestroyPending)) return;
        EnsureState();
        var cur = _current;
        if (cur == null) return;
        var d = (double)dt * Speed;

        // Taken before the advance: a looping exit time is recognised by comparing the positions
        // on both sides of this frame's step.
        var prevNorm = cur.Time / cur.Length;
        AdvanceRun(cur, d);
        // An event may have called Play, or disabled or destroyed the animator. The frame then
        // ends without a pose, and a newly chosen state is advanced from the next one.
        if (!StillRunning(cur)) return;
        if (_next != null)
        {
            var next = _next;
            AdvanceRun(next, d);
            if (!StillRunning(next)) return;
            // The fade runs on the animator's Speed but not on the states' own speeds. The
            // absolute value lets it finish when Speed is negative; at Speed 0 it stands still.
            _fadeElapsed += System.Math.Abs(d);
            if (_fadeElapsed >= _fadeDuration - 1e-6)
            {
                // The outgoing state is told of its exit only once the blend is complete.
                // Transitions of the new state are first checked on the next frame.
                ExitState(cur);
                _current = next;
                _next = null;
            }
        }
        else
        {
            CheckTransitions(cur, prevNorm, cur.Time / cur.Length);
        }
        // The fields are read again because a transition may just have replaced them. Behaviours
        // run before the pose, so a Play from OnStateUpdate is already posed in this frame.
        if (_current != null) UpdateBehaviours(_current);
        if (_next != null) UpdateBehaviours(_next);
        WritePose();
    }

    private bool StillRunning(Run r) => IsAlive && (ReferenceEquals(_current, r) || ReferenceEquals(_next, r));

    private void EnsureBound()
    {
        var c = Controller;
        if (c == null || ReferenceEquals(_bound, c)) return;
        // Must be worked out before _bound is overwritten. It is false on the first bind and after
        // Rebind, which keeps runs already playing.
        var changed = _bound != null && !ReferenceEquals(_bound, c);
        _bound = c;
        _binding = AnimatorBinding.Build(this, c);
        EnsureParams();
        _behaviours.Clear();
        foreach (var s in c.States)
            if (s.Behaviours.Count > 0) _behaviours[s] = s.Behaviours.ConvertAll(b => b.CopyForAnimator());
        foreach (var s in c.States)
        {
            foreach (var t in s.Transitions) CheckTransition(s.Name, t);
        }
        foreach (var t in c.AnyStateTransitions) CheckTransition("any state", t);
        if (changed)
        {
            _current = null;
            _next = null;
        }
    }

    private void CheckTransition(string from, AnimatorTransition t)
    {
        if (Controller!.FindState(t.To) == null && _warned.Add("to:" + from + ">" + t.To))
            Log.Warning($"Animator on {SceneObject.Name}: a transition from {from} goes to '{t.To}', which the controller does not have.", this);
        else if (!t.HasExitTime && t.Conditions.Count == 0 && _warned.Add("never:" + from + ">" + t.To))
            Log.Warning($"Animator on {SceneObject.Name}: the transition from {from} to '{t.To}' has no condition and no exit time and is never taken.", this);
    }

    private void EnsureState()
    {
        EnsureBound();
        if (_current != null || Controller == null) return;
        var start = Controller.StartState;
        if (start == null)
        {
            if (_warned.Add("start"))
                Log.Warning($"Animator on {SceneObject.Name}: controller '{Controller.Name}' has no state '{Controller.DefaultState}' to start in.", this);
            return;
        }
        _current = EnterState(start, 0f);
    }

    private AnimatorState? FindOrWarn(string name)
    {
        var s = Controller?.FindState(name);
        if (s == null && _warned.Add("state:" + name))
            Log.Warning($"Animator on {SceneObject.Name} has no state '{name}'.", this);
        return s;
    }

    private Run EnterState(AnimatorState state, float normalizedTime)
    {
        var length = state.Clip?.Duration ?? 1f;
        var r = new Run
        {
            State = state,
            Length = length,
            Loop = state.Clip?.Loop ?? false,
            Time = normalizedTime * (double)length,
            Fresh = true,
        };
        if (_behaviours.TryGetValue(state, out var list))
        {
            var info = Info(r);
            foreach (var b in list) Call(b, 0, info);
        }
        return r;
    }

    private void ExitState(Run r)
    {
        if (!_behaviours.TryGetValue(r.State, out var list)) return;
        var info = Info(r);
        foreach (var b in list) Call(b, 1, info);
    }

    private void UpdateBehaviours(Run r)
    {
        if (!_behaviours.TryGetValue(r.State, out var list)) return;
        var info = Info(r);
        foreach (var b in list) Call(b, 2, info);
    }

    // Called without a delegate: a state's behaviours are told of every frame it plays.
    private void Call(StateMachineBehaviour b, int what, AnimatorStateInfo info)
    {
        // A failing behaviour is logged and passed over, so the remaining behaviours and the rest
        // of the frame still run.
        try
        {
            switch (what)
            {
                case 0: b.OnStateEnter(this, info); break;
                case 1: b.OnStateExit(this, info); break;
                default: b.OnStateUpdate(this, info); break;
            }
        }
        catch (Exception e)
        {
            var name = what switch { 0 => "OnStateEnter", 1 => "OnStateExit", _ => "OnStateUpdate" };
            Log.Error($"{name} on the animator of {SceneObject.Name} failed: {e}", this);
        }
    }

    private float StateSpeed(AnimatorState s)
    {
        var k = s.Speed;
        // The parameter multiplies the state's speed: speed 2 with parameter 0.5 plays at 1. A
        // missing parameter reads as 0 and stops the state.
        if (!string.IsNullOrEmpty(s.SpeedParameter)) k *= GetFloat(s.SpeedParameter);
        return k;
    }

    private void AdvanceRun(Run r, double delta)
    {
        var step = delta * StateSpeed(r.State);
        var from = r.Time;
        var to = from + step;
        r.Time = to;
        var inclusive = r.Fresh;
        r.Fresh = false;
        // Backward play sends no events. A zero step still gets here, which is how BeginTransition
        // sends those at the start time.
        if (step >= 0d) FireEvents(r, from, to, inclusive);
    }

    /// <summary>Sends the events whose times lie in (from, to] (or [from, to] when the state just began), pass by pass.</summary>
    private void FireEvents(Run r, double from, double to, bool inclusive)
    {
        var clip = r.State.Clip;
        if (clip == null || clip.Events.Count == 0) return;
        var events = clip.Events;
        // The loops below send in list order, so a list found out of order is sorted in place; an
        // ordered one costs only this scan.
        for (var i = 1; i < events.Count; i++)
        {
            if (events[i].Time >= events[i - 1].Time) continue;
            events.Sort((a, b) => a.Time.CompareTo(b.Time));
            break;
        }
        var len = (double)r.Length;
        if (!r.Loop)
        {
            foreach (var e in events)
            {
                if (e.Time > len + 1e-6 || !InRange(e.Time, from, to, inclusive)) continue;
                Send(e);
                if (!StillRunning(r)) return;
            }
            return;
        }
        // Each pass shifts the event times by one length. With length 2, an event at 0.5 and a
        // step from 1.8 to 2.6, passes 0 and 1 are tried and only 2.5 is sent.
        var firstPass = (long)System.Math.Floor(from / len);
        var lastPass = (long)System.Math.Floor(to / len);
        // Bounds the work of a huge step: from pass 0 to pass 200 only passes 136 to 200 are sent,
        // 65 in all.
        if (lastPass - firstPass > 64) firstPass = lastPass - 64;
        for (var pass = firstPass; pass <= lastPass; pass++)
        {
            foreach (var e in events)
            {
                if (e.Time > len + 1e-6) continue;
                if (!InRange(pass * len + e.Time, from, to, inclusive)) continue;
                Send(e);
                if (!StillRunning(r)) return;
            }
        }
    }

    /// <summary>
    /// The open start keeps an event on a frame boundary from being sent twice: a frame ending at
    /// 0.5 sends it, the one starting there does not.
    /// </summary>
    private static bool InRange(double t, double from, double to, bool inclusive) =>
        (t > from + 1e-9 || (inclusive && t >= from - 1e-9)) && t <= to + 1e-9;

    private void Send(AnimationEvent e)
    {
        if (string.IsNullOrEmpty(e.Function)) return;
        SceneObject.SendMessage(e.Function, e.Argument);
    }

    // ---- transitions ----

    private void CheckTransitions(Run cur, double prevNorm, double norm)
    {
        var c = Controller!;
        foreach (var t in c.AnyStateTransitions)
        {
            var dest = c.FindState(t.To);
            // An any-state transition would otherwise restart its own target on every frame its
            // conditions hold. A state's own transitions have no such test.
            if (dest == null || (dest == cur.State && !t.CanTransitionToSelf)) continue;
            if (!Holds(t, cur, prevNorm, norm)) continue;
            Take(t, dest);
            return;
        }
        foreach (var t in cur.State.Transitions)
        {
            var dest = c.FindState(t.To);
            if (dest == null || !Holds(t, cur, prevNorm, norm)) continue;
            Take(t, dest);
            return;
        }
    }

    private bool Holds(AnimatorTransition t, Run cur, double prevNorm, double norm)
    {
        // With nothing to wait for it would be taken at once, so it counts as never holding.
        if (!t.HasExitTime && t.Conditions.Count == 0) return false;
        foreach (var cond in t.Conditions)
            if (!Holds(cond)) return false;
        if (!t.HasExitTime) return true;
        var exit = (double)t.ExitTime;
        // Time runs on past the end, so an exit time of 1.5 holds from half a length after the
        // first pass onwards.
        if (!cur.Loop || exit >= 1d) return norm >= exit - 1e-6;
        // On a looping state an exit time below 1 comes round on every pass.
        var frac = norm - System.Math.Floor(norm);
        // The second test catches a step that jumps over the window. With exit 0.9, going from
        // 0.85 to 1.05 leaves a fraction of 0.05, but floor(0.15) = 0 exceeds floor(-0.05) = -1.
        return frac >= exit - 1e-6 || System.Math.Floor(norm - exit) > System.Math.Floor(prevNorm - exit);
    }

    private bool Holds(AnimatorCondition c)
    {
        if (!_params.TryGetValue(c.Parameter, out var p))
        {
            if (_warned.Add("cond:" + c.Parameter))
                Log.Warning($"Animator on {SceneObject.Name}: a transition tests '{c.Parameter}', which is not a parameter.", this);
            return false;
        }
        // Equality on an int parameter rounds the threshold first, while Greater and Less compare
        // with it unrounded.
        return c.Mode switch
        {
            AnimatorConditionMode.If => p.B,
            AnimatorConditionMode.IfNot => !p.B,
            AnimatorConditionMode.Greater => Value(p) > c.Threshold,
            AnimatorConditionMode.Less => Value(p) < c.Threshold,
            AnimatorConditionMode.Equals => p.Type == AnimatorParameterType.Int ? p.I == (int)MathF.Round(c.Threshold) : p.F == c.Threshold,
            AnimatorConditionMode.NotEqual => p.Type == AnimatorParameterType.Int ? p.I != (int)MathF.Round(c.Threshold) : p.F != c.Threshold,
            _ => false,
        };
    }

    private static float Value(Param p) => p.Type == AnimatorParameterType.Int ? p.I : p.F;

    private void Take(AnimatorTransition t, AnimatorState dest)
    {
        // Only triggers named by the taken transition are used up; others stay set. This comes
        // before the entry, so a trigger set again in OnStateEnter is kept.
        foreach (var cond in t.Conditions)
        {
            if (!_params.TryGetValue(cond.Parameter, out var p) || p.Type != AnimatorParameterType.Trigger) continue;
            p.B = false;
            p.F = 0f;
            p.I = 0;
            _params[cond.Parameter] = p;
        }
        BeginTransition(dest, t.Duration, t.Offset);
    }

    private void BeginTransition(AnimatorState dest, float seconds, float offset)
    {
        // Reached through CrossFade, as transitions are not checked during a blend. The
        // half-blended state is dropped and the new blend starts from _current.
        if (_next != null)
        {
            ExitState(_next);
            _next = null;
        }
        // Unlike in Play, the new state is entered before the old one is told of its exit.
        var run = EnterState(dest, offset);
        if (seconds <= 0f || _current == null)
        {
            if (_current != null) ExitState(_current);
            _current = run;
        }
        else
        {
            _next = run;
            _fadeElapsed = 0d;
            _fadeDuration = seconds;
            if (_binding != null)
            {
                Size(_binding.Channels.Count);
                for (var i = 0; i < _binding.Channels.Count; i++) _snap[i] = _binding.Channels[i].Value;
            }
        }
        // Events at the very start of the new state go out now.
        AdvanceRun(run, 0d);
    }

    // ---- pose ----

    private void Size(int n)
    {
        // The six arrays are resized together, so one length stands for all. They never shrink;
        // loops must stop at the channel count.
        if (_va.Length >= n) return;
        Array.Resize(ref _va, n);
        Array.Resize(ref _vb, n);
        Array.Resize(ref _snap, n);
        Array.Resize(ref _ha, n);
        Array.Resize(ref _hb, n);
        Array.Resize(ref _written, n);
    }

    private static float ClipTime(Run r)
    {
        var t = r.Time;
        var len = (double)r.Length;
        // Floor also wraps backward play: with length 2, a time of 5 gives 1 and -0.5 gives 1.5.
        if (r.Loop) return (float)(t - System.Math.Floor(t / len) * len);
        return (float)System.Math.Clamp(t, 0d, len);
    }

    private void WritePose()
    {
        var b = _binding;
        var cur = _current;
        if (b == null || cur == null || b.Channels.Count == 0) return;
        var n = b.Channels.Count;
        Size(n);
        Array.Clear(_ha, 0, n);
        Array.Clear(_hb, 0, n);
        Array.Clear(_written, 0, n);
        if (cur.State.Clip != null) b.Sample(cur.State.Clip, this, ClipTime(cur), _va, _ha);
        var next = _next;
        if (next == null)
        {
            for (var i = 0; i < n; i++)
            {
                if (!_ha[i]) continue;
                b.Channels[i].Value = _va[i];
                _written[i] = true;
            }
        }
        else
        {
            if (next.State.Clip != null) b.Sample(next.State.Clip, this, ClipTime(next), _vb, _hb);
            // The duration is above zero here, since BeginTransition cuts at once for 0 or less.
            var w = (float)System.Math.Clamp(_fadeElapsed / _fadeDuration, 0d, 1d);
            for (var i = 0; i < n; i++)
            {
                if (!_ha[i] && !_hb[i]) continue;
                // A side that does not animate the channel stands in with its value from the start
                // of the blend: from 4 there to 8 in the new clip, a weight of 0.25 gives 5.
                var from = _ha[i] ? _va[i] : _snap[i];
                var to = _hb[i] ? _vb[i] : _snap[i];
                var ch = b.Channels[i];
                // An active flag has no value in between, so it switches at half the blend, and
                // angles go through LerpAngle instead of the plain mix.
                ch.Value = ch.Kind switch
                {
                    AnimatorBinding.Kind.Rotation => QMath.LerpAngle(from, to, w),
                    AnimatorBinding.Kind.Active => w < 0.5f ? from : to,
                    _ => from + (to - from) * w,
                };
                _written[i] = true;
            }
        }
        b.Write(_written);
    }
}
