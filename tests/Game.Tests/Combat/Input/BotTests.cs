/*
 * Checks the two bots that play in place of a finger: the shooter, which taps points on screen
 * lines, and the slicer, which drags along them. Each test builds an InputRig, makes a bot the
 * manager's active controller and steps the host, collecting ON_DOWN and ON_UP events as they are
 * raised. The last tests add a camera, a wall and someone registered in BotSpared, to check that
 * the shooter avoids shots passing too near. Those tests share the static IndGun and the BotSpared
 * registry, so they restore both in a finally block.
 */
using System.Numerics;
using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Platform.Math;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;

namespace Quendrix.Game.Tests.Combat.Input;

public class BotTests
{
    private static Points H(float x0, float y0, float x1, float y1) => new(new Vector2(x0, y0), new Vector2(x1, y1), Points.Mode.Horisontal);
    private static Points V(float x0, float y0, float x1, float y1) => new(new Vector2(x0, y0), new Vector2(x1, y1), Points.Mode.Vectical);

    [Fact]
    public void TheLinesFollowTheScreenAndAreRebuiltOnEveryActivation()
    {
        using var rig = InputRig.Build();
        // The headless screen is 1280 x 720: cx 640, cy 360, w 320, h 180.
        var shot = new[]
        {
            V(640, 540, 640, 180), H(128, 360, 1152, 360), H(640, 360, 640, 360), H(640, 1.05f * 360, 640, 1.05f * 360),
            H(320, 540, 960, 540), V(320, 540, 320, 180), V(960, 540, 960, 180),
        };
        // The slicer has a line from x 256 to 1024 where the shooter has two single points, at y
        // 360 and 378.
        var slice = new[]
        {
            V(640, 540, 640, 180), H(128, 360, 1152, 360), H(256, 360, 1024, 360),
            H(320, 540, 960, 540), V(320, 540, 320, 180), V(960, 540, 960, 180),
        };
        // The second pass must give equal lists again; lines added on top of the earlier ones
        // would make them longer.
        for (var i = 0; i < 2; i++)
        {
            rig.Shooter.SetActive(true);
            rig.Slicer.SetActive(true);
            Assert.Equal(shot, rig.Shooter.ArrPoints);
            Assert.Equal(slice, rig.Slicer.ArrPoints);
            Assert.Equal(new Vector3(640f, 360f, 0f), rig.Slicer.MousePosition());
        }
    }

    [Fact]
    public void TheShotBotPressesFourSecondsAfterActivationAndKeepsItsStepRhythm()
    {
        using var rig = InputRig.Build();
        var bot = rig.Shooter;
        var steps = new List<(string, int)>();
        // Events are stamped with the fixed step count, since the rhythm checked below is counted
        // in fixed steps and not in seconds.
        rig.Manager.AddListener(InputManager.ON_DOWN, _ => steps.Add(("down", Time.FixedStepCount)));
        rig.Manager.AddListener(InputManager.ON_UP, _ => steps.Add(("up", Time.FixedStepCount)));
        rig.Manager.SetActiveController(bot);
        var start = Time.FrameTime;

        Assert.True(rig.Host.StepUntil(() => steps.Count > 0, 600));
        // The upper bound leaves 0.05 seconds for the press landing on a step after the four
        // seconds are over.
        Assert.InRange(Time.FrameTime - start, 4f, 4f + 0.05f);
        Assert.True(bot.GetMouseButton(0));

        Assert.True(rig.Host.StepUntil(() => steps.Count >= 5, 600));
        // Held 5 steps; released for 2 steps, then 5 more before the next press.
        Assert.Equal(5, steps[1].Item2 - steps[0].Item2);
        Assert.Equal(7, steps[2].Item2 - steps[1].Item2);
        Assert.Equal(new[] { "down", "up", "down", "up", "down" }, steps.Select(s => s.Item1));
    }

    [Fact]
    public void ABotNeverDrawsTheSameLineTwiceInARowAndNeverPressesWhileHoldingOrReleasing()
    {
        using var rig = InputRig.Build();
        var bot = rig.Shooter;
        rig.Manager.SetActiveController(bot);
        var lines = new List<int>();
        rig.Manager.AddListener(InputManager.ON_DOWN, _ =>
        {
            var p = bot.MousePosition();
            var at = new Vector2(p.X, p.Y);
            // The single-point lines also lie on longer ones: match them first.
            var index = bot.ArrPoints.FindIndex(l => l.Start == l.End && l.Start == at);
            // Each press is turned back into the index of the line it lies on, so that
            // neighbouring presses can be compared.
            lines.Add(index >= 0 ? index : bot.ArrPoints.FindIndex(l => OnLine(l, at)));
        });
        rig.Host.StepUntil(() => lines.Count >= 30, 20000);

        for (var i = 1; i < lines.Count; i++) Assert.NotEqual(lines[i - 1], lines[i]);

        // A press asked for while holding or in the release moment is refused.
        rig.Host.StepUntil(() => bot.IsHolding, 600);
        var count = rig.Events.Count;
        // The event count is taken just before the call, so an unchanged count means that the
        // request raised neither a press nor a release.
        bot.GenerateDown();
        Assert.Equal(count, rig.Events.Count);
        rig.Host.StepUntil(() => bot.IsReleaseMoment, 600);
        count = rig.Events.Count;
        bot.GenerateDown();
        Assert.Equal(count, rig.Events.Count);
    }

    /// <summary>
    /// The point must match the line's fixed coordinate and lie between its ends, within 0.001. Min
    /// and Max are needed because lines may run downwards: the vertical ones go from y 540 to 180.
    /// </summary>
    private static bool OnLine(Points l, Vector2 p) => l.ModeLine == Points.Mode.Horisontal
        ? MathF.Abs(p.Y - l.Start.Y) < 1e-3f && p.X >= MathF.Min(l.Start.X, l.End.X) - 1e-3f && p.X <= MathF.Max(l.Start.X, l.End.X) + 1e-3f
        : MathF.Abs(p.X - l.Start.X) < 1e-3f && p.Y >= MathF.Min(l.Start.Y, l.End.Y) - 1e-3f && p.Y <= MathF.Max(l.Start.Y, l.End.Y) + 1e-3f;

    [Fact]
    public void TheSliceBotDragsAlongALineInTimeDownAndReleasesAtItsEnd()
    {
        using var rig = InputRig.Build();
        var bot = rig.Slicer;
        rig.Manager.SetActiveController(bot);
        Vector3 atDown = default;
        float downAt = 0f, upAt = 0f;
        // The position is captured inside the event, because the drag moves the pointer away from
        // the line's start right afterwards.
        rig.Manager.AddListener(InputManager.ON_DOWN, _ => { atDown = bot.MousePosition(); downAt = Time.FrameTime; });
        rig.Manager.AddListener(InputManager.ON_UP, _ => upAt = Time.FrameTime);
        rig.Host.StepUntil(() => upAt > 0f, 600);

        var end = bot.MousePosition();
        // One and the same line must start where the press came and end where the release came;
        // matching the ends of two different lines is not enough.
        Assert.Contains(bot.ArrPoints, l => new Vector3(l.Start, 0f) == atDown && new Vector3(l.End, 0f) == end);
        // The drag lasts 0.3 seconds; the margins allow for events falling on whole steps.
        Assert.InRange(upAt - downAt, 0.3f - 0.02f, 0.3f + 0.05f);
        Assert.True(bot.GetMouseButtonUp(0));
    }

    [Fact]
    public void SwitchingABotOffWhileItHoldsReleasesThePressAndCancelsItsSteps()
    {
        using var rig = InputRig.Build();
        var bot = rig.Slicer;
        rig.Manager.SetActiveController(bot);
        rig.Host.StepUntil(() => bot.IsHolding, 600);
        // Handing control to the player must raise the release at once, as no step is run before
        // the events are checked.
        rig.Manager.SetActiveController(rig.Player);

        Assert.Equal(new[] { "down", "up" }, rig.Events);
        Assert.False(bot.GetMouseButton(0));
        var at = bot.MousePosition();
        // Six seconds is longer than the four-second wait before a first press, so a step left
        // scheduled would show up as a further event.
        rig.Host.StepSeconds(6f);
        Assert.Equal(new[] { "down", "up" }, rig.Events);
        Assert.Equal(at, bot.MousePosition()); // the drag's tween was killed
    }
    private sealed class Spared : IBotSpared
    {
        public bool IsSpared { get; set; } = true;
        public Vector3 SparedCentre { get; set; }
    }

    /// <summary>A camera at the origin looking along +z at a wall 10 units away, and someone to spare.</summary>
    private static Camera SparingScene(Spared aSpared)
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        cam.Transform.LookAt(new Vector3(0f, 0f, 1f));
        var wall = new SceneObject("Wall");
        // The wall is 1 unit thick, so a centre at 10.5 puts its near face at z 10.
        wall.Transform.Position = new Vector3(0f, 0f, 10.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(60f, 60f, 1f);
        // The registry is static, so whoever calls this has to remove the spared one again.
        BotSpared.Add(aSpared);
        return camera;
    }

    /// <summary>How close the shot of a press at <paramref name="aPointer"/> passes the spared middle: its path runs from the camera to the wall.</summary>
    private static float Pass(Camera aCamera, Vector3 aPointer, Vector3 aCentre)
    {
        var ray = aCamera.ScreenPointToRay(aPointer);
        Assert.True(Physics.Raycast(ray, out var hit, 100f));
        // Projects the middle onto the shot and clamps it to the stretch between camera and wall.
        // A press at the screen centre with the middle at z 9.5 gives t 9.5 and a distance of 0; a
        // middle behind the wall would be measured from the hit point.
        var t = Math.Clamp(Vector3.Dot(aCentre - ray.Origin, ray.Direction), 0f, hit.Distance);
        return Vector3.Distance(ray.Origin + ray.Direction * t, aCentre);
    }

    /// <summary>
    /// The required distance depends on the selected weapon: 2 units for Fire and BFG9000, 1 for
    /// Pierce.
    /// </summary>
    [Theory]
    [InlineData(WeaponId.Fire, 2f)]
    [InlineData(WeaponId.BFG9000, 2f)]
    [InlineData(WeaponId.Pierce, 1f)]
    public void TheShotBotNeverFiresOnOrBesideSomeoneSpared_ThoughManyOfItsPointsWouldHitHer(WeaponId aWeapon, float aClearance)
    {
        using var rig = InputRig.Build();
        var spared = new Spared { SparedCentre = new Vector3(0f, 0f, 9.5f) };
        var camera = SparingScene(spared);
        var savedGun = GunsController.IndGun;
        var passes = new List<float>();
        rig.Manager.AddListener(InputManager.ON_DOWN, _ => passes.Add(Pass(camera, rig.Shooter.MousePosition(), spared.SparedCentre)));
        try
        {
            GunsController.IndGun = (int)aWeapon;
            rig.Manager.SetActiveController(rig.Shooter);
            // The twelve seconds include the wait of four before the first press.
            rig.Host.StepSeconds(12f);
            // Without a minimum number of presses, the check below would also pass on an empty
            // list.
            Assert.True(passes.Count >= 10, $"{passes.Count} presses");
            Assert.All(passes, p => Assert.True(p >= aClearance, $"a shot passed {p:0.00} from her"));

            // Once she needs no sparing, the same lines put shots on and around her.
            passes.Clear();
            spared.IsSpared = false;
            rig.Host.StepSeconds(12f);
            // Same bot, lines and weapon, but now some shots do pass within the clearance, so it
            // was the sparing that kept them away before.
            Assert.Contains(passes, p => p < aClearance);
        }
        finally
        {
            GunsController.IndGun = savedGun;
            BotSpared.Remove(spared);
        }
    }

    [Fact]
    public void WithNoClearShotTheShotBotHoldsFireAndPressesAgainOnceNothingIsSpared()
    {
        using var rig = InputRig.Build();
        // Right in front of the gun: every line of the screen passes her.
        var spared = new Spared { SparedCentre = new Vector3(0f, 0f, 0.4f) };
        SparingScene(spared);
        var savedGun = GunsController.IndGun;
        try
        {
            // Shots start at the camera, 0.4 units from the spared middle, so no line can keep
            // Pierce's clearance of 1.
            GunsController.IndGun = (int)WeaponId.Pierce;
            rig.Manager.SetActiveController(rig.Shooter);
            // Twice the usual wait before a first press, so silence here means that the bot is
            // holding its fire.
            rig.Host.StepSeconds(8f);
            Assert.Empty(rig.Events);
            Assert.False(rig.Shooter.GetMouseButton(0));

            spared.IsSpared = false;
            // The bot goes on looking for a clear line while it holds fire, so a press follows
            // within 30 steps of the sparing ending.
            Assert.True(rig.Host.StepUntil(() => rig.Events.Contains("down"), 30));
        }
        finally
        {
            GunsController.IndGun = savedGun;
            BotSpared.Remove(spared);
        }
    }
}
