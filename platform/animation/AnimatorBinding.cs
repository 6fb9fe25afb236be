/*
 * Turns the curves of animation clips into reads and writes on a live object tree. Build maps the
 * clip of each state up front, and Map gives every curve a channel index through Resolve, which
 * finds the target and records its current value. Sample evaluates a clip into arrays indexed by
 * channel, and Write pushes Channel.Value to the objects. Sample does not touch Channel.Value, so
 * the caller has to store its result there before calling Write. Indices stay valid because this
 * code only appends to Channels and Groups.
 */
using System.Numerics;
using System.Reflection;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Animation;

/// <summary>
/// The values an animator writes, resolved once from the curves of all its controller's clips:
/// each (path, property) becomes a channel; transform channels are grouped per transform and
/// vector so a pose is written in one go.
/// </summary>
internal sealed class AnimatorBinding
{
    internal enum Kind { Position, Rotation, Scale, Active, Float }

    internal sealed class Channel
    {
        public Kind Kind;
        public int Axis;
        /// <summary>
        /// Index into Groups for position, rotation and scale; stays -1 for Active and Float, which
        /// Write handles without a group.
        /// </summary>
        public int Group = -1;
        public Transform Transform = null!;
        public Func<float>? Get;
        public Action<float>? Set;
        /// <summary>
        /// Component that Get and Set are bound to; Write checks that it is alive before calling
        /// Set. Null unless Kind is Float.
        /// </summary>
        public Component? Owner;

        /// <summary>The value last written (or found when binding).</summary>
        public float Value;
    }

    internal sealed class Group
    {
        public Transform Transform = null!;
        public Kind Kind;
        /// <summary>
        /// Channel index for x, y and z; -1 marks an axis no curve drives, which Compose fills from
        /// its fallback vector.
        /// </summary>
        public readonly int[] Axes = { -1, -1, -1 };
        /// <summary>
        /// Local vector read when the group was created. Write takes the undriven axes of a
        /// rotation from it.
        /// </summary>
        public Vector3 Rest;
        /// <summary>
        /// Set in the first pass of Write and cleared in the second, so three changed axes cause
        /// one assignment.
        /// </summary>
        public bool Dirty;
    }

    private readonly Transform _root;
    /// <summary>
    /// Maps "path|property" to a channel index, so clips that animate the same value share one
    /// channel. Failures are stored as -1, which also keeps their warning from repeating for each
    /// clip.
    /// </summary>
    private readonly Dictionary<string, int> _byKey = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// Keyed by clip identity. A map is not rebuilt if the clip's curve list changes later.
    /// </summary>
    private readonly Dictionary<AnimationClip, int[]> _clips = new(ReferenceEqualityComparer.Instance);

    public readonly List<Channel> Channels = new();
    public readonly List<Group> Groups = new();

    private AnimatorBinding(Transform root) => _root = root;

    public static AnimatorBinding Build(Animator animator, AnimatorController controller)
    {
        var b = new AnimatorBinding(animator.Transform);
        foreach (var s in controller.States)
            if (s.Clip != null) b.Map(s.Clip, animator);
        return b;
    }

    /// <summary>Channel index per curve of the clip (-1 where nothing could be bound).</summary>
    public int[] Map(AnimationClip clip, Animator animator)
    {
        if (_clips.TryGetValue(clip, out var map)) return map;
        map = new int[clip.Curves.Count];
        for (var i = 0; i < clip.Curves.Count; i++)
        {
            var c = clip.Curves[i];
            // Normalised so that "/Arm/" with " localScale.x " and "Arm" with "localScale.x" both
            // give "Arm|localScale.x".
            var key = (c.Path ?? "").Trim('/') + "|" + (c.Property ?? "").Trim();
            if (!_byKey.TryGetValue(key, out var index))
            {
                index = Resolve(c, clip, animator);
                _byKey[key] = index;
            }
            map[i] = index;
        }
        _clips[clip] = map;
        return map;
    }

    /// <summary>
    /// Creates the channel for one curve and returns its index, or logs a warning and returns -1.
    /// The channel is added only after every check has passed, so a failed curve leaves nothing in
    /// Channels.
    /// </summary>
    private int Resolve(ClipCurve curve, AnimationClip clip, Animator animator)
    {
        var path = (curve.Path ?? "").Trim('/');
        // An empty path means the animated object itself.
        var t = path.Length == 0 ? _root : _root.Find(path);
        if (t == null)
        {
            Log.Warning($"Animator on {animator.SceneObject.Name}: clip '{clip.Name}' animates '{path}', which is not below it.", animator);
            return -1;
        }
        if (!TryParse(curve.Property ?? "", out var kind, out var axis, out var typeName, out var member))
        {
            Log.Warning($"Animator on {animator.SceneObject.Name}: clip '{clip.Name}' has an unknown property '{curve.Property}'.", animator);
            return -1;
        }
        var ch = new Channel { Kind = kind, Axis = axis, Transform = t };
        switch (kind)
        {
            case Kind.Position: ch.Value = Component(t.LocalPosition, axis); break;
            case Kind.Scale: ch.Value = Component(t.LocalScale, axis); break;
            case Kind.Rotation: ch.Value = Component(t.LocalEulerAngles, axis); break;
            case Kind.Active: ch.Value = t.SceneObject.ActiveSelf ? 1f : 0f; break;
            case Kind.Float:
                if (!BindMember(ch, t.SceneObject, typeName!, member!))
                {
                    Log.Warning($"Animator on {animator.SceneObject.Name}: clip '{clip.Name}' animates {curve.Property}, which '{t.SceneObject.Name}' does not have.", animator);
                    return -1;
                }
                ch.Value = ch.Get!();
                break;
        }
        // Taken before Add, so it is the position the new channel is about to get.
        var index = Channels.Count;
        Channels.Add(ch);
        if (kind is Kind.Position or Kind.Rotation or Kind.Scale) JoinGroup(ch, index);
        return index;
    }

    /// <summary>
    /// Finds or creates the group for this transform and kind, then links both ways: the group
    /// learns the channel for the axis, and the channel learns its group.
    /// </summary>
    private void JoinGroup(Channel ch, int index)
    {
        var g = Groups.FindIndex(x => x.Transform == ch.Transform && x.Kind == ch.Kind);
        if (g < 0)
        {
            g = Groups.Count;
            var t = ch.Transform;
            Groups.Add(new Group
            {
                Transform = t,
                Kind = ch.Kind,
                Rest = ch.Kind switch
                {
                    Kind.Position => t.LocalPosition,
                    Kind.Scale => t.LocalScale,
                    _ => t.LocalEulerAngles,
                },
            });
        }
        Groups[g].Axes[ch.Axis] = index;
        ch.Group = g;
    }

    /// <summary>
    /// Splits a property name at its last dot. "localPosition.y" gives Position with axis 1, while
    /// "Light.intensity" gives Float with type "Light" and member "intensity". Returns false when
    /// there is no dot, or when the dot is first or last.
    /// </summary>
    internal static bool TryParse(string property, out Kind kind, out int axis, out string? typeName, out string? member)
    {
        kind = Kind.Float;
        axis = 0;
        typeName = null;
        member = null;
        var p = property.Trim();
        var lower = p.ToLowerInvariant();
        if (lower is "active" or "activeself" or "isactive")
        {
            kind = Kind.Active;
            return true;
        }
        var dot = p.LastIndexOf('.');
        if (dot <= 0 || dot == p.Length - 1) return false;
        var head = lower[..dot];
        var tail = lower[(dot + 1)..];
        var vectorAxis = tail switch { "x" => 0, "y" => 1, "z" => 2, _ => -1 };
        // An axis suffix alone is not enough: with an unknown head, such as "Foo.x", control falls
        // through and x is treated as a member of type Foo.
        if (vectorAxis >= 0)
        {
            switch (head)
            {
                case "localposition" or "position":
                    kind = Kind.Position;
                    axis = vectorAxis;
                    return true;
                case "localeulerangles" or "localrotation" or "eulerangles" or "rotation":
                    kind = Kind.Rotation;
                    axis = vectorAxis;
                    return true;
                case "localscale" or "scale":
                    kind = Kind.Scale;
                    axis = vectorAxis;
                    return true;
            }
        }
        typeName = p[..dot];
        member = p[(dot + 1)..];
        return true;
    }

    /// <summary>
    /// Binds to the first component, in list order, that matches the type name and has a usable
    /// member; a matching component without one is passed over.
    /// </summary>
    private static bool BindMember(Channel ch, SceneObject obj, string typeName, string member)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.IgnoreCase;
        foreach (var c in obj.Components)
        {
            if (!IsOfType(c.GetType(), typeName)) continue;
            // Climbs from the most derived type with DeclaredOnly, because reflection on a derived
            // type does not return private members of its bases. The most derived declaration
            // wins, and at each level a property is tried before a field.
            for (var type = c.GetType(); type != null && type != typeof(object); type = type.BaseType)
            {
                var prop = type.GetProperty(member, flags | BindingFlags.DeclaredOnly);
                if (prop is { CanRead: true, CanWrite: true } && Numeric(prop.PropertyType))
                {
                    var pt = prop.PropertyType;
                    if (pt == typeof(float))
                    {
                        // Float accessors become typed delegates bound to the component, which
                        // avoids boxing and a reflection call on each write. Other types convert
                        // through object.
                        ch.Get = prop.GetMethod!.CreateDelegate<Func<float>>(c);
                        ch.Set = prop.SetMethod!.CreateDelegate<Action<float>>(c);
                    }
                    else
                    {
                        ch.Get = () => ToFloat(prop.GetValue(c));
                        ch.Set = v => prop.SetValue(c, FromFloat(v, pt));
                    }
                    ch.Owner = c;
                    return true;
                }
                var field = type.GetField(member, flags | BindingFlags.DeclaredOnly);
                // Readonly fields are refused, as are types that ToFloat and FromFloat cannot
                // convert.
                if (field != null && !field.IsInitOnly && Numeric(field.FieldType))
                {
                    var ft = field.FieldType;
                    ch.Get = () => ToFloat(field.GetValue(c));
                    ch.Set = v => field.SetValue(c, FromFloat(v, ft));
                    ch.Owner = c;
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// Accepts the short or the full name of the type or of a base class, so a curve naming a base
    /// type also binds to derived components.
    /// </summary>
    private static bool IsOfType(Type t, string name)
    {
        for (var x = t; x != null && x != typeof(object); x = x.BaseType)
            if (string.Equals(x.Name, name, StringComparison.OrdinalIgnoreCase) || string.Equals(x.FullName, name, StringComparison.OrdinalIgnoreCase))
                return true;
        return false;
    }

    private static bool Numeric(Type t) => t == typeof(float) || t == typeof(double) || t == typeof(int) || t == typeof(bool);

    private static float ToFloat(object? v) => v switch
    {
        float f => f,
        double d => (float)d,
        int i => i,
        bool b => b ? 1f : 0f,
        _ => 0f,
    };

    /// <summary>
    /// Boxes the value as the member's exact type, since SetValue does not narrow a float to int or
    /// bool. Round sends halves to the even number, so 2.5 becomes 2 and 3.5 becomes 4; a bool is
    /// true only above 0.5.
    /// </summary>
    private static object FromFloat(float v, Type t)
    {
        if (t == typeof(double)) return (double)v;
        if (t == typeof(int)) return (int)MathF.Round(v);
        if (t == typeof(bool)) return v > 0.5f;
        return v;
    }

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    /// <summary>Samples a clip at a time (seconds, already wrapped or clamped) into per-channel values.</summary>
    public void Sample(AnimationClip clip, Animator animator, float time, float[] values, bool[] has)
    {
        // Maps the clip now if Build did not see it, which can add channels; values and has must
        // be long enough for every index in the map.
        var map = Map(clip, animator);
        var curves = clip.Curves;
        for (var i = 0; i < map.Length && i < curves.Count; i++)
        {
            var ch = map[i];
            // Unbound curves are skipped, and entries for channels this clip does not drive keep
            // what the caller left there.
            if (ch < 0) continue;
            values[ch] = curves[i].Curve.Evaluate(time);
            has[ch] = true;
        }
    }

    /// <summary>Writes the channel values marked in <paramref name="written"/> to the objects.</summary>
    public void Write(bool[] written)
    {
        // First pass: Active and Float values go out at once, while transform channels only flag
        // their group. The array needs an entry for each channel.
        for (var i = 0; i < Channels.Count; i++)
        {
            if (!written[i]) continue;
            var ch = Channels[i];
            if (!Reachable(ch.Transform)) continue;
            switch (ch.Kind)
            {
                case Kind.Active:
                    var on = ch.Value > 0.5f;
                    // SetActive is called only when the state differs.
                    if (ch.Transform.SceneObject.ActiveSelf != on) ch.Transform.SceneObject.SetActive(on);
                    break;
                case Kind.Float:
                    if (ch.Owner is { IsAlive: true }) ch.Set!(ch.Value);
                    break;
                default:
                    Groups[ch.Group].Dirty = true;
                    break;
            }
        }
        foreach (var g in Groups)
        {
            if (!g.Dirty) continue;
            g.Dirty = false;
            var t = g.Transform;
            if (!Reachable(t)) continue;
            switch (g.Kind)
            {
                // Undriven axes keep the current value, so movement made by other code on them
                // survives.
                case Kind.Position: t.LocalPosition = Compose(g, t.LocalPosition); break;
                case Kind.Scale: t.LocalScale = Compose(g, t.LocalScale); break;
                // Undriven angles come from Rest, because Euler angles read back from a rotation
                // can be a different triple for the same orientation and would mix badly with the
                // driven ones.
                default: t.LocalRotation = QMath.Euler(Compose(g, g.Rest)); break;
            }
        }
    }

    private Vector3 Compose(Group g, Vector3 unbound) => new(
        g.Axes[0] >= 0 ? Channels[g.Axes[0]].Value : unbound.X,
        g.Axes[1] >= 0 ? Channels[g.Axes[1]].Value : unbound.Y,
        g.Axes[2] >= 0 ? Channels[g.Axes[2]].Value : unbound.Z);

    /// <summary>Still alive and still below the animated object (a part cut off and moved away is left alone).</summary>
    private bool Reachable(Transform t) => t.IsAlive && (t == _root || t.IsChildOf(_root));
}
