using Quendrix.Game.Combat.Targets;
using System.Collections;
using System.Numerics;
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Combat.Weapons;
using Quendrix.Game.Core.Audio;
using Quendrix.Game.Core.Utils;
using Quendrix.Game.Core;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Routines;
using Quendrix.Platform.Scene;
using Quendrix.Game.Combat.Player;

namespace Quendrix.Game.Combat.Slicer;

/// <summary>
/// The laser's blade. While armed, every touch starts a drag that is followed at the end of each
/// frame: the drag is sampled along its screen path and each sample is ray-cast. A stretch that
/// enters a cuttable object and leaves it again (or stays on it too long) gives a cut plane through
/// the entry point, spanned by the drag and the view ray, which goes to the object as "Split" (or to
/// its <see cref="EventSplitRegistrator"/>). Each hit leaves a burn mark; a hum plays while the
/// finger is down and sparks while the blade is inside an object.
/// </summary>
public class MouseSplit : Behaviour
{
    public const string SoundHum = "lazer";
    public const string SoundSparks = "iskry";
    public const float SoundVolume = 0.3f;
    public const string SafeAreaTag = "SafeArea";

    /// <summary>The normal of a cut whose stretch never moved: (−1, 1, 0) normalised.</summary>
    public static readonly Vector3 FallbackNormal = Vector3.Normalize(new Vector3(0f, 1f, 0f) + new Vector3(-1f, 0f, 0f));

    public ClassSound? soundLazer;
    public ClassSound? sountIskry;

    /// <summary>The camera of every screen ray (the main camera when none is set).</summary>
    public Camera? cam;

    /// <summary>Screen point where the current stretch entered the object (z 0).</summary>
    public Vector3 start;

    /// <summary>Screen point where it left (z 0).</summary>
    public Vector3 end;

    /// <summary>Spacing of the samples along the drag, in screen pixels; must be above 0.</summary>
    public float stepHitRay = 4f;

    public LazerTrack? trackTemplate;

    /// <summary>The collider the blade is in, or null.</summary>
    public Collider? inObject;

    /// <summary>World point where the blade entered <see cref="inObject"/>.</summary>
    public Vector3 hitPoint;

    public Vector3[] points = Array.Empty<Vector3>();

    private LazerTrack[] _arrLazerTracks = Array.Empty<LazerTrack>();
    private int _lenghPoins;

    /// <summary>The laser is the selected weapon.</summary>
    public bool isActive;

    /// <summary>End-of-frame steps the blade may stay in one object before the cut is forced.</summary>
    public int MinFrameMouseDownOnMesh = 50;

    public int MaxPointsTestHitCount = 300;
    public int MaxLazerTracksCount = 200;

    private int _timerMouseDownOnMesh;
    private Routine? _drag;

    /// <summary>Whether a drag is being followed.</summary>
    internal bool IsDragging => _drag is { IsDone: false };

    protected override void Start()
    {
        soundLazer = ClassSound.GetSoundObject(SoundHum, SceneObject, true);
        sountIskry = ClassSound.GetSoundObject(SoundSparks, SceneObject, true);
        InputManager.Current?.AddListener(InputManager.ON_DOWN, onMouseDown);
        points = new Vector3[Math.Max(MaxPointsTestHitCount, 1)];
    }

    protected override void Update()
    {
        if (isActive && InputManager.CurrentController is { } c && c.GetMouseButtonUp(0)) OnInputUp();
    }

    /// <summary>Arms the blade.</summary>
    public void active() => isActive = true;

    /// <summary>Disarms the blade and drops the drag being followed.</summary>
    public void stop()
    {
        if (!isActive) return;
        StopSounds();
        isActive = false;
        StopDrag();
    }

    public void onMouseDown(SceneObject? e)
    {
        if (!isActive || InputManager.CurrentController is not { } c) return;
        var p = c.MousePosition();
        start = new Vector3(p.X, p.Y, 0f);
        inObject = null;
        soundLazer?.play(SoundVolume, false, true, 0);
        // One drag at a time: a new press replaces a run that is still going.
        StopDrag();
        _drag = StartRoutine(Drag());
    }

    public void OnInputUp()
    {
        StopDrag();
        StopSounds();
    }

    /// <summary>Puts a finished burn mark back under the slicer, hidden.</summary>
    public void revertSled(LazerTrack sled)
    {
        if (sled == null || !sled.IsAlive) return;
        sled.Transform.SetParent(Transform, true);
        sled.SceneObject.SetActive(false);
    }

    /// <summary>Fills the pool with hidden burn marks under the slicer.</summary>
    public void createPullLazersTracks()
    {
        if (trackTemplate == null) return;
        _arrLazerTracks = new LazerTrack[Math.Max(MaxLazerTracksCount, 0)];
        for (var i = 0; i < _arrLazerTracks.Length; i++)
        {
            _arrLazerTracks[i] = Objects.Instantiate(trackTemplate, Transform);
            _arrLazerTracks[i].SceneObject.SetActive(false);
        }
    }

    /// <summary>Leaves a burn mark at a ray hit, under the hit collider.</summary>
    public void createTrack(RaycastHit hit)
    {
        if (SettingsGame.GetI is { DisableLazerTrack: true }) return;
        if (hit.Collider == null || hit.Collider.CompareTag(SafeAreaTag) || trackTemplate == null) return;
        var track = Objects.Instantiate(trackTemplate, hit.Point, trackTemplate.Transform.Rotation);
        track.Transform.SetParent(hit.Collider.Transform, true);
        var onRobot = hit.Collider.GetComponent<IRobotPart>() != null;
        track.startAnim(onRobot ? 1f : 3f, Camera()?.Transform, this);
    }

    private IEnumerator Drag()
    {
        var wasOut = false;
        Collider? nextInObject = null;
        var nextHitPoint = Vector3.Zero;
        var lastMousePos = start;
        var p = Vector3.Zero;
        var examined = false;
        _timerMouseDownOnMesh = 0;

        // Entry: the first sample on an object that can be cut.
        while (inObject == null)
        {
            var current = Pointer();
            _lenghPoins = Sample(lastMousePos, current);
            if (_lenghPoins == 0)
            {
                points[0] = current;
                _lenghPoins = 1;
            }
            for (var i = 0; i < _lenghPoins; i++)
            {
                p = points[i];
                examined = true;
                if (!Cast(p, out var hit)) continue;
                createTrack(hit);
                if (hit.Collider!.GetComponent<ShatterTool>() == null) continue;
                inObject = hit.Collider;
                start = p;
                hitPoint = hit.Point;
                sountIskry?.play(SoundVolume, false, true, 0);
                break;
            }
            lastMousePos = Pointer();
            yield return new WaitForEndOfFrame();
        }

        // Exit: the first sample off the object, or too long inside it.
        while (!wasOut)
        {
            var current = Pointer();
            _lenghPoins = Sample(lastMousePos, current);
            for (var i = 0; i < _lenghPoins; i++)
            {
                p = points[i];
                examined = true;
                if (Cast(p, out var hit))
                {
                    createTrack(hit);
                    if (hit.Collider == inObject) continue;
                    end = p;
                    nextInObject = hit.Collider;
                    nextHitPoint = hit.Point;
                    wasOut = true;
                    break;
                }
                end = p;
                wasOut = true;
                break;
            }
            lastMousePos = Pointer();
            _timerMouseDownOnMesh++;
            if (_timerMouseDownOnMesh <= MinFrameMouseDownOnMesh)
            {
                yield return new WaitForEndOfFrame();
                continue;
            }
            wasOut = true;
            // A run that examined nothing cuts towards where the finger is now.
            end = examined ? p : Flat(Pointer());
        }

        sountIskry?.stop();
        Cut();

        inObject = nextInObject;
        hitPoint = nextHitPoint;
        start = end;
        _drag = StartRoutine(Drag());
    }

    /// <summary>Delivers the cut of the stretch from <see cref="start"/> to <see cref="end"/> to the object the blade was in.</summary>
    private void Cut()
    {
        var camera = Camera();
        var normal = FallbackNormal;
        if (start != end && camera != null)
        {
            var near = camera.NearClipPlane;
            var worldStart = camera.ScreenToWorldPoint(new Vector3(start.X, start.Y, near));
            var worldEnd = camera.ScreenToWorldPoint(new Vector3(end.X, end.Y, near));
            var ray = camera.ScreenPointToRay(end);
            var n = Vector3.Cross(worldEnd - worldStart, ray.Direction);
            if (n.LengthSquared() > 1e-12f) normal = Vector3.Normalize(n);
        }
        var plane = new Plane(normal, -Vector3.Dot(normal, hitPoint));

        if (inObject == null || !inObject.IsAlive) return;
        var target = inObject.SceneObject;
        var tool = target.GetComponent<ShatterTool>();
        if (tool == null || !tool.Enabled) return;
        var planes = new[] { plane };
        var registrator = target.GetComponent<EventSplitRegistrator>();
        if (registrator != null) registrator.CreateEvent(planes);
        else target.SendMessage("Split", planes);
    }

    /// <summary>The samples of the stretch, written into <see cref="points"/>.</summary>
    private int Sample(Vector3 aFrom, Vector3 aTo) => ClassMath.GetArrPointsOnSegment(ref points, aFrom, aTo, stepHitRay);

    private bool Cast(Vector3 aScreen, out RaycastHit aHit)
    {
        aHit = default;
        var camera = Camera();
        if (camera == null) return false;
        var ray = camera.ScreenPointToRay(aScreen);
        if (!Physics.Raycast(ray, out aHit, float.PositiveInfinity, PlayerBodyLayer.RayMask) || aHit.Collider == null) return false;
        if (aHit.Collider.GetComponent<ShatterTool>() != null || aHit.Collider.AttachedRigidbody is not { } body) return true;
        // A body's own collider that wraps its cuttable parts (a robot's walking capsule round its
        // legs) must not hide them from the blade: the first of those parts along the ray is met.
        var best = float.PositiveInfinity;
        foreach (var hit in Physics.RaycastAll(ray, float.PositiveInfinity, PlayerBodyLayer.RayMask))
        {
            if (hit.Collider == null || hit.Distance >= best || hit.Collider.AttachedRigidbody != body) continue;
            if (hit.Collider.GetComponent<ShatterTool>() == null) continue;
            best = hit.Distance;
            aHit = hit;
        }
        return true;
    }

    private Camera? Camera() => cam != null && cam.IsAlive ? cam : Platform.Rendering.Camera.Main;

    private static Vector3 Pointer() => Flat(InputManager.CurrentController?.MousePosition() ?? Vector3.Zero);

    private static Vector3 Flat(Vector3 v) => new(v.X, v.Y, 0f);

    private void StopDrag()
    {
        if (_drag != null) StopRoutine(_drag);
        _drag = null;
    }

    private void StopSounds()
    {
        soundLazer?.stop();
        sountIskry?.stop();
    }
}
