/*
 * Runs the camera shake component on a headless host at 0.01 s a frame and checks its offsets,
 * events and the camera's view or pose. A test builds a camera and shake pair with Rig, subscribes
 * to the events, calls Shake and then steps the host, which moves the shake on. The seed source
 * and the list of enabled components are static, so the tests share them; the constructor pins the
 * seed and Dispose puts the old one back. Expected times follow from the speed: at 50, a cycle is
 * 2π / 50 ≈ 0.126 s, about 13 frames.
 */
using System.Numerics;
using Quendrix.Game.Framework.Cameras;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Host;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Resources;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;
using Xunit;

namespace Quendrix.Game.Tests.Framework.Cameras;

public class CameraShakeTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the source from before the
    /// test replaces it.
    /// </summary>
    private readonly Func<Vector3> _oldSeed = WomCameraShake.SeedSource;

    public CameraShakeTests()
    {
        _host.FrameSeconds = 0.01f;
        // A fixed seed makes the signs of the offsets repeatable; a component of 0.6 gives a
        // positive sign, as TheSeedPicksTheSigns shows for x.
        WomCameraShake.SeedSource = () => new Vector3(0.6f, 0.6f, 0.6f);
    }

    public void Dispose()
    {
        WomCameraShake.SeedSource = _oldSeed;
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Builds the object inactive, so aSetUp changes the settings before the component is enabled.
    /// The camera is added first, because enabling looks for one. Activating the object last starts
    /// both with everything in place.
    /// </summary>
    private static (WomCameraShake Shake, Camera Camera) Rig(Action<WomCameraShake>? aSetUp = null)
    {
        var o = new SceneObject("Camera");
        o.SetActive(false);
        var camera = o.AddComponent<Camera>();
        var shake = o.AddComponent<WomCameraShake>();
        aSetUp?.Invoke(shake);
        o.SetActive(true);
        return (shake, camera);
    }

    /// <summary>
    /// The view without any shake, built from position and rotation only: move the world by minus
    /// the position, then turn it by the inverse rotation. Tests compare against it to prove that a
    /// shake left nothing behind.
    /// </summary>
    private static Matrix4x4 DefaultView(Camera aCamera)
    {
        var t = aCamera.Transform;
        return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation));
    }

    [Fact]
    public void EachCycleLastsTwoPiOverTheSpeedAndTheNextIsWeakenedByTheDecay()
    {
        var (shake, camera) = Rig();
        var offsets = new List<Vector3>();
        var ended = -1f;
        // Subscribe before Shake(), because the offset for t = 0 is raised inside that call and
        // not on the next frame.
        shake.EventShakeOffset += (p, _) => offsets.Add(p);
        shake.EventEndShaking += _ => ended = Time.FrameTime;
        var start = Time.FrameTime;
        shake.Shake();
        Assert.True(shake.IsShaking);
        // 40 frames are 0.4 s, well past the end of both cycles at about 0.25 s.
        _host.StepFrames(40);
        Assert.False(shake.IsShaking);
        // two cycles of 2π / 50 ≈ 0.126 s each, seen at 0.01 s frames
        Assert.InRange(ended - start, 0.25f, 0.28f);
        // the first offset is at t = 0: minus (0, cos 0, 0) × distance 0.1
        Assert.Equal(-0.1f, offsets[0].Y, 5);
        // one frame into the second cycle the offset is 0.8 of one frame into the first
        var second = offsets[1].Y;
        // In numbers: offsets[1].Y is −cos 0.5 × 0.1 ≈ −0.0878, so the match sought is about
        // −0.0702. The narrow tolerance matters, since the first cycle itself passes −0.0709 at t
        // = 5.5.
        Assert.Contains(offsets.Skip(2), o => MathF.Abs(o.Y - 0.8f * second) < 1e-4f);
        Assert.Equal(DefaultView(camera), camera.WorldToCameraMatrix);
    }

    [Fact]
    public void TheShakeIsWrittenIntoTheView()
    {
        var (shake, camera) = Rig();
        camera.Transform.Position = new Vector3(1, 2, 3);
        Vector3 p = default;
        Quaternion q = default;
        // Keeps only the latest pair, which after the step is the one that went into the current
        // view.
        shake.EventShakeOffset += (a, b) => (p, q) = (a, b);
        shake.Shake();
        _host.Step();
        // With row vectors the product reads left to right: world to camera space first, then the
        // shake's rotation and offset. The shake therefore acts along the camera's own axes.
        var expected = camera.Transform.WorldToLocalMatrix * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(p);
        Assert.Equal(expected, camera.WorldToCameraMatrix);
        Assert.NotEqual(DefaultView(camera), camera.WorldToCameraMatrix);
    }

    /// <summary>
    /// Only x of the seed varies, on either side of the point where the sign flips. The expected x
    /// offsets are about +0.0479 for 0.4 and −0.0479 for 0.6.
    /// </summary>
    [Theory]
    [InlineData(0.4f, -1f)]
    [InlineData(0.6f, 1f)]
    public void TheSeedPicksTheSigns(float seedX, float sign)
    {
        WomCameraShake.SeedSource = () => new Vector3(seedX, 0.6f, 0.6f);
        var (shake, _) = Rig();
        var offsets = new List<Vector3>();
        shake.EventShakeOffset += (p, _) => offsets.Add(p);
        shake.Shake();
        // Offset 0 was raised by Shake() itself, so this step yields offset 1, at t = 0.01 s ×
        // speed 50 = 0.5.
        _host.Step();
        // at t = 0.5: x offset = −(m1 × sin 0.5 × 0.1)
        Assert.Equal(-sign * MathF.Sin(0.5f) * 0.1f, offsets[1].X, 4);
    }

    [Fact]
    public void TwoShakesOnOneCameraAreAveragedAndTheLastOneResetsIt()
    {
        // One cycle lets the first shake end at about 0.126 s, while the second, started at 0.05 s
        // with two cycles, runs until about 0.30 s.
        var (shake, camera) = Rig(s => s.numShakes = 1);
        var states = new List<int>();
        shake.EventPostShake += s => states.Add(s.StatesOf(camera).Count);
        var ends = 0;
        shake.EventEndShaking += _ => ends++;
        var starts = 0;
        shake.EventStartShaking += _ => starts++;
        shake.Shake();
        _host.StepFrames(5);
        shake.Shake(ShakeType.CameraMatrix, 2, Vector3.One, Vector3.One, 0.1f, 50f, 0.2f, true);
        Assert.Equal(2, shake.StatesOf(camera).Count);
        // The second Shake joined a camera that was already shaking, so no new start is raised.
        Assert.Equal(1, starts);
        var (p, _) = WomCameraShake.Combine(shake.StatesOf(camera));
        // The combined position is the negated mean of the states, not their sum, so overlapping
        // shakes don't add up to a larger one.
        Assert.Equal(-(shake.StatesOf(camera)[0].ShakePosition + shake.StatesOf(camera)[1].ShakePosition) / 2, p);
        // 17 frames in all, or 0.17 s: after the first shake's end but before the second's.
        _host.StepFrames(12);
        Assert.Equal(new[] { 2 }, states); // the first ended, its state left afterwards
        Assert.Single(shake.StatesOf(camera));
        Assert.Equal(0, ends);
        Assert.True(shake.IsShaking);
        // 47 frames in all, or 0.47 s, so the second shake is over too. Only now does the end
        // event come and the view reset.
        _host.StepFrames(30);
        Assert.Equal(1, ends);
        Assert.Empty(shake.StatesOf(camera));
        Assert.Equal(DefaultView(camera), camera.WorldToCameraMatrix);
    }

    [Fact]
    public void CombiningSubtractsTheFirstRotationAndAddsTheAlignedOnes()
    {
        var a = new WomCameraShake.ShakeState(ShakeType.CameraMatrix, new Vector3(1, 0, 0), Quaternion.CreateFromYawPitchRoll(0.1f, 0, 0));
        var b = new WomCameraShake.ShakeState(ShakeType.CameraMatrix, new Vector3(3, 0, 0), Quaternion.CreateFromYawPitchRoll(0.2f, 0, 0));
        var (p, q) = WomCameraShake.Combine(new[] { a, b });
        Assert.Equal(new Vector3(-2, 0, 0), p);
        var expected = Quaternion.Normalize(-a.ShakeRotation - b.ShakeRotation);
        // The absolute dot product accepts q and −q, which are the same rotation; the next check
        // then pins the sign as well.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, q)) > 0.99999f);
        Assert.True(Quaternion.Dot(expected, q) > 0);
    }

    [Fact]
    public void ALocalPositionShakeMovesTheCameraAboutItsRestPoseAndRestoresIt()
    {
        var (shake, camera) = Rig(s => s.shakeType = ShakeType.LocalPosition);
        // Set after the component was enabled, and still the pose that comes back, so the rest
        // pose must not be fixed at enabling.
        camera.Transform.LocalPosition = new Vector3(0, 1, -10);
        shake.Shake();
        _host.StepFrames(3);
        Assert.NotEqual(new Vector3(0, 1, -10), camera.Transform.LocalPosition);
        Assert.True(Vector3.Distance(new Vector3(0, 1, -10), camera.Transform.LocalPosition) < 0.2f);
        _host.StepFrames(40);
        Assert.Equal(new Vector3(0, 1, -10), camera.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, camera.Transform.LocalRotation);
    }

    [Fact]
    public void AnUnknownPresetNameWarnsAndShakesNothing()
    {
        var (shake, _) = Rig();
        shake.Shake("Nope");
        Assert.False(shake.IsShaking);
        Assert.Contains(_log.Warnings, w => w.Message == "WomCameraShake: Preset `Nope` not found!");
    }

    [Fact]
    public void APresetChosenByNameSetsTheSettingsAndMayRumble()
    {
        var preset = new WomCameraShakePreset
        {
            shakeType = ShakeType.LocalPosition, numShakes = 3, distance = 0.5f, speed = 10f, decay = 0.5f,
            ignoreTimeScale = true, rumble = true, motorId = 2, motorForce = 0.7f, motorDuration = 0.3f,
        };
        // The preset is found by this name, so it must be set before Shake("Big"). It is written
        // through reflection on the declaring base type.
        typeof(PresetAsset).GetProperty(nameof(PresetAsset.Name))!.SetValue(preset, "Big");
        var (shake, _) = Rig(s => s.presets.Add(preset));
        (int, float, float)? rumble = null;
        shake.EventRumble += (id, force, duration) => rumble = (id, force, duration);
        shake.Shake("Big");
        Assert.True(shake.IsShaking);
        Assert.Equal((2, 0.7f, 0.3f), rumble);
        // The preset's values are copied onto the component, with ignoreTimeScale inverted: true
        // there becomes multiplyByTimeScale false here.
        Assert.Equal((ShakeType.LocalPosition, 3, 0.5f, 10f, 0.5f, false),
            (shake.shakeType, shake.numShakes, shake.distance, shake.speed, shake.decay, shake.multiplyByTimeScale));
    }

    [Fact]
    public void CancellingAtOnceResetsTheCamera()
    {
        var (shake, camera) = Rig();
        var ends = 0;
        shake.EventEndShaking += _ => ends++;
        shake.Shake();
        _host.StepFrames(2);
        shake.CancelShake();
        Assert.False(shake.IsShaking);
        Assert.Empty(shake.StatesOf(camera));
        Assert.Equal(DefaultView(camera), camera.WorldToCameraMatrix);
        // Runs past the shake's natural end, to show that a cancelled shake raises no end event
        // later either.
        _host.StepFrames(40);
        Assert.Equal(0, ends);
        shake.CancelShake(); // not shaking: nothing
    }

    [Fact]
    public void ATimedCancelEasesBackAndAZeroTimeResetsAtOnce()
    {
        var (shake, camera) = Rig();
        shake.CancelShake(1f);
        Assert.False(shake.IsCancelling); // not shaking: nothing happens

        shake.Shake();
        _host.StepFrames(2);
        shake.CancelShake(0f);
        Assert.False(shake.IsShaking);
        Assert.False(shake.IsCancelling);
        Assert.Equal(DefaultView(camera), camera.WorldToCameraMatrix);

        shake.Shake();
        _host.StepFrames(2);
        // The view is the camera's world-to-local matrix times the shake, so multiplying by the
        // inverse from the left leaves the shake alone. The camera stays still, so inv is used
        // again below.
        var offsetBefore = (Matrix4x4.Invert(camera.Transform.WorldToLocalMatrix, out var inv) ? inv : Matrix4x4.Identity) * camera.WorldToCameraMatrix;
        shake.CancelShake(0.1f);
        Assert.True(shake.IsCancelling);
        Assert.True(shake.IsShaking);
        // 0.05 s is half of the 0.1 s easing time, so the remaining offset must be smaller but the
        // cancel still under way.
        _host.StepFrames(5);
        var offsetHalf = inv * camera.WorldToCameraMatrix;
        Assert.True(offsetHalf.Translation.Length() < offsetBefore.Translation.Length());
        _host.StepFrames(10);
        Assert.False(shake.IsCancelling);
        Assert.False(shake.IsShaking);
        Assert.Equal(DefaultView(camera), camera.WorldToCameraMatrix);
    }

    [Fact]
    public void EnablingFindsACameraAndJoinsTheList()
    {
        var (shake, camera) = Rig();
        Assert.Same(shake, WomCameraShake.Current);
        Assert.Equal(new[] { camera }, shake.cameras);
        Assert.Contains(shake, WomCameraShake.GetComponents());
        var lonely = new SceneObject("Lonely");
        var other = lonely.AddComponent<WomCameraShake>();
        Assert.Equal(new[] { camera }, other.cameras); // the main camera
        // This also takes away the only active camera, which is why the third component below
        // finds none.
        shake.SceneObject.SetActive(false);
        Assert.DoesNotContain(shake, WomCameraShake.GetComponents());
        var third = new SceneObject("Third").AddComponent<WomCameraShake>();
        Assert.Empty(third.cameras);
        Assert.True(_log.Has(LogLevel.Warning, "WomCameraShake: Camera not found!"));
        other.SceneObject.SetActive(false);
        third.SceneObject.SetActive(false);
    }

    [Fact]
    public void ShakeAllShakesEveryEnabledComponentAndKeepsTheCallback()
    {
        var (a, _) = Rig(s => s.numShakes = 1);
        var (b, _) = Rig(s => s.numShakes = 1);
        var done = new List<WomCameraShake>();
        // The count of two below relies on a and b being the only enabled components in the static
        // list.
        WomCameraShake.ShakeAll(s => done.Add(s));
        Assert.True(a.IsShaking && b.IsShaking);
        _host.StepFrames(30);
        Assert.Equal(2, done.Count);
        WomCameraShake.ShakeAll();
        _host.StepFrames(30);
        Assert.Equal(4, done.Count); // the callback stays subscribed
        WomCameraShake.ShakeAll();
        WomCameraShake.CancelAllShakes();
        Assert.False(a.IsShaking || b.IsShaking);
        a.SceneObject.SetActive(false);
        b.SceneObject.SetActive(false);
    }

    [Fact]
    public void ATimeScaleOfZeroFreezesAScaledShake()
    {
        var (shake, camera) = Rig();
        // The scale must be set before Shake(), which raises its first offset at once: −0.1 × 0.5
        // = −0.05.
        Time.TimeScale = 0.5f;
        var offsets = new List<Vector3>();
        shake.EventShakeOffset += (p, _) => offsets.Add(p);
        shake.Shake();
        Assert.Equal(-0.05f, offsets[0].Y, 5); // multiplied by the time scale taken at the start
        Time.TimeScale = 0f;
        _host.StepFrames(20);
        Assert.True(shake.IsShaking);
        shake.SceneObject.SetActive(false);
    }
}
