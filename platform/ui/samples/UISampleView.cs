/*
 * Assembles a demo screen entirely in code, with no per-frame work beyond two small behaviours.
 * BuildWithScene sets up fog, sky, a lit 3D scene and a second camera, then calls Build for the
 * widget tree and adds a framed model view to the finished tree. Build can also run alone, when it
 * makes only the interface. It works from parent to child, because anchors and local positions
 * refer to widgets that must already exist, and it finishes with one sizing and layout pass.
 * Widget, Label and MakeButton do the repeated creation steps, so positions are always local to
 * the parent.
 */
using System.Numerics;
using Quendrix.Platform.Math;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;

namespace Quendrix.Platform.Ui;

/// <summary>
/// A sample view that shows what the widget kit draws: labels in every script of the text sheet
/// with outline and shadow, sliced panels and buttons, filled bars and a radial timer, a clipped
/// scroll list, a grid of icons and a glowing chest. The desktop shows it over a 3D scene for the
/// rendered check (<c>--test-scene ui-sample</c>).
/// </summary>
public static class UISampleView
{
    /// <summary>The name the desktop's <c>--test-scene</c> switch knows it by.</summary>
    public const string Name = "ui-sample";

    /// <summary>
    /// Turns its object about the world axes by rate times unscaled frame time, so the speed
    /// depends on neither the frame rate nor the time scale. A frame of 0.1 s turns it by (2, 6, 0)
    /// degrees.
    /// </summary>
    private sealed class Spin : Behaviour
    {
        public Vector3 degreesPerSecond = new(20f, 60f, 0f);

        protected internal override void Update() =>
            Transform.Rotate(degreesPerSecond * Time.UnscaledDeltaTime, Space.World);
    }

    /// <summary>
    /// Spawns a pair of particle effects at intervals and hands each one to a delayed Destroy, so
    /// nothing here has to keep references to them.
    /// </summary>
    private sealed class Bursts : Behaviour
    {
        /// <summary>
        /// Frame time from which the next burst is due. It starts at 0, so the first Update fires
        /// without waiting.
        /// </summary>
        private float _next;

        protected internal override void Update()
        {
            if (Time.FrameTime < _next) return;
            // Counts from the current frame and not from the missed deadline, so a long stall
            // gives one burst and no catching up. A burst at 2.0 sets the next to 3.5.
            _next = Time.FrameTime + 1.5f;
            var sparks = Particles.ParticlePresets.Sparks();
            sparks.Transform.Position = new Vector3(-3f, 2.4f, 2f);
            var coins = Particles.ParticlePresets.CoinBurst();
            coins.Transform.Position = new Vector3(2.5f, 1f, 1f);
            // The lifetime of 3 s is twice the interval of 1.5 s, so successive bursts overlap
            // while the number alive stays bounded.
            Objects.Destroy(sparks.SceneObject, 3f);
            Objects.Destroy(coins.SceneObject, 3f);
        }
    }

    /// <summary>The sample view over a small lit 3D scene, with a model shown inside the view.</summary>
    public static void BuildWithScene()
    {
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogColor = new Color(0.62f, 0.72f, 0.86f);
        RenderSettings.FogStartDistance = 10f;
        RenderSettings.FogEndDistance = 60f;
        RenderSettings.SkyGradient = true;
        RenderSettings.SkyColor = new Color(0.22f, 0.42f, 0.8f);
        // Copies the fog colour, so it has to come after FogColor is set. With the two equal,
        // distant ground fades into the horizon without a visible seam.
        RenderSettings.SkyHorizonColor = RenderSettings.FogColor;

        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        // Leaves out just the UI layer, which keeps the gem away from this camera. The model
        // camera below uses the opposite mask, so the two must change together.
        camera.CullingMask = ~(1 << Layers.UI);
        cam.Transform.Position = new Vector3(0f, 4f, -10f);
        cam.Transform.LookAt(new Vector3(0f, 1f, 0f));
        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>().Intensity = 1f;
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);

        var ground = Primitives.Create(PrimitiveType.Plane);
        ground.Transform.LocalScale = new Vector3(10f, 1f, 10f);
        ground.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("Standard", new Color(0.4f, 0.6f, 0.35f));
        var colours = new[] { new Color(0.9f, 0.25f, 0.2f), new Color(0.95f, 0.8f, 0.2f), new Color(0.25f, 0.45f, 0.95f) };
        for (var i = 0; i < 3; i++)
        {
            var box = Primitives.Create(i == 1 ? PrimitiveType.Sphere : PrimitiveType.Cube);
            // The index steps each shape right and away from the camera: x is -3, 0, 3 and z is 2,
            // 3, 4. The middle one is the sphere and sits higher, at 1.2.
            box.Transform.Position = new Vector3(-3f + i * 3f, i == 1 ? 1.2f : 0.75f, 2f + i);
            box.Transform.LocalScale = new Vector3(1.5f);
            box.Transform.Rotation = QMath.Euler(0, 25f * i, 0);
            box.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("Standard", colours[i]);
        }

        // A burst of sparks and coins over the scene, renewed every second and a half.
        var bursts = new SceneObject("Bursts");
        bursts.AddComponent<Bursts>();

        // A model on the UI layer, far below the scene, filmed by its own camera.
        var model = Primitives.Create(PrimitiveType.Cube);
        model.Name = "Gem";
        model.Layer = Layers.UI;
        model.Transform.Position = new Vector3(0f, -100f, 0f);
        model.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("Standard", new Color(0.7f, 0.3f, 0.95f));
        model.AddComponent<Spin>();
        var viewCam = new SceneObject("Model Camera");
        var vc = viewCam.AddComponent<Camera>();
        vc.CullingMask = 1 << Layers.UI;
        vc.ClearFlags = CameraClearFlags.SolidColor;
        vc.BackgroundColor = new Color(0.12f, 0.1f, 0.22f, 1f);
        vc.FieldOfView = 35f;
        // Placed relative to the gem by hand: one unit above it and 3.2 in front. LookAt corrects
        // only the direction, so moving the gem means moving this position too.
        viewCam.Transform.Position = new Vector3(0f, -99f, -3.2f);
        viewCam.Transform.LookAt(model.Transform.Position);

        var root = Build();
        // The path is made of names given in Build and starts below the root. Renaming
        // "SampleView" or "Centre" there means changing this string as well.
        var centre = root.Transform.Find("SampleView/Centre")!;
        // Mirrors the timer, which sits at x 270 on the same height of 290. The model inside is
        // 136 wide against 150, which leaves a rim of 7 units on each side.
        var frame = Widget<UISprite>("ModelFrame", centre, 150, 150, -270, 290);
        frame.SpriteName = "round";
        frame.Type = UISpriteType.Sliced;
        frame.Color = new Color(1f, 0.85f, 0.4f, 1f);
        var modelView = Widget<UIModelView>("Model", frame.Transform, 136, 136);
        modelView.renderCamera = vc;
    }

    /// <summary>Builds the "UI Root" with the sample view in the active scene and returns the root.</summary>
    public static UIRoot Build()
    {
        var rootObj = new SceneObject("UI Root");
        var root = rootObj.AddComponent<UIRoot>();

        // The 10 by 10 here is only a starting size. The anchors on the root tie the view to the
        // screen, and the other sections then anchor to this view or sit inside it.
        var view = Widget<UIWidget>("SampleView", root.Transform, 10, 10);
        view.SetAnchor(root.Transform, -10, -10, 10, 10);

        // ---- top bar: coins, keys, title ----
        var top = Widget<UISprite>("TopBar", view.Transform, 10, 130, 0, 0, UIPivot.Top);
        top.SpriteName = "shade";
        top.Color = new Color(0.05f, 0.07f, 0.12f, 0.85f);
        // An anchor takes a fraction of the target's side, 0 for left and 1 for right or top, plus
        // an offset in units. The bar follows the view's width, while its height stays at the 130
        // passed above because no bottom anchor is set.
        top.leftAnchor.Set(view.Transform, 0f, 0);
        top.rightAnchor.Set(view.Transform, 1f, 0);
        top.topAnchor.Set(view.Transform, 1f, 0);

        var coinBack = Widget<UISprite>("CoinBar", top.Transform, 300, 76, 0, -62, UIPivot.Left);
        coinBack.SpriteName = "round";
        coinBack.Type = UISpriteType.Sliced;
        coinBack.Color = new Color(0, 0, 0, 0.45f);
        coinBack.leftAnchor.Set(top.Transform, 0f, 40);
        var coin = Widget<UISprite>("Coin", coinBack.Transform, 84, 84, 20, 0);
        coin.SpriteName = "coin";
        var coins = Label("Coins", coinBack.Transform, "12 450", 48, 80, 0, UIPivot.Left);
        coins.effect = UILabelEffect.Shadow;

        for (var i = 0; i < 3; i++)
        {
            var key = Widget<UISprite>($"Key{i}", top.Transform, 72, 72, 0, -62);
            key.SpriteName = "key";
            // The first key starts at 380, which is 40 beyond the coin bar's right end (40 + 300).
            // A step of 80 for keys 72 wide leaves gaps of 8.
            key.leftAnchor.Set(top.Transform, 0f, 380 + i * 80);
            // Darkens the last key to a translucent silhouette, so the row shows both a held and a
            // missing state with one sprite.
            if (i == 2) key.Color = new Color(0, 0, 0, 0.55f);
        }

        var title = Label("Title", top.Transform, "LEVEL 12", 64, 0, -62, UIPivot.Center);
        title.effect = UILabelEffect.Outline;
        title.effectColor = new Color(0.1f, 0.12f, 0.3f, 1f);
        title.effectDistance = new Vector2(3, 3);
        title.Color = new Color(1f, 0.9f, 0.45f, 1f);

        var gear = Widget<UISprite>("Settings", top.Transform, 90, 90, 0, -62);
        gear.SpriteName = "button_round";
        // The offset is negative because it is measured from the right edge, and inwards is to the
        // left.
        gear.rightAnchor.Set(top.Transform, 1f, -40);
        var gearIcon = Widget<UISprite>("Gear", gear.Transform, 56, 56, 0, 2);
        gearIcon.SpriteName = "icon_gear";
        gearIcon.Color = new Color(0.3f, 0.36f, 0.46f, 1f);
        MakeButton(gear, gear.SceneObject);

        // ---- left: a clipped scroll list ----
        var listPanel = Widget<UISprite>("ListPanel", view.Transform, 560, 880, 0, -40, UIPivot.Left);
        listPanel.SpriteName = "panel";
        listPanel.Type = UISpriteType.Sliced;
        listPanel.leftAnchor.Set(view.Transform, 0f, 50);
        Label("ListTitle", listPanel.Transform, "Weapons", 44, 280, 385, UIPivot.Center).effect = UILabelEffect.Shadow;

        // Spans y from -390 to 330 inside a panel that reaches from -440 to 440, which keeps the
        // title at 385 outside the clipped area.
        var clip = Widget<UIPanel>("Clip", listPanel.Transform, 500, 720, 280, -30);
        clip.clipping = UIClipping.Rect;
        var scroll = clip.SceneObject.AddComponent<UIScrollView>();
        var content = new SceneObject("Content");
        content.Transform.SetParent(clip.Transform, false);
        string[] names = { "Laser", "Plasma", "Saw", "Blaster", "Arrow", "Triple", "Flame", "Laser II", "Plasma II", "Saw II", "Blaster II", "Arrow II" };
        string[] icons = { "w_laser", "w_plasma", "w_saw", "w_bfg", "w_pierce", "w_triple", "w_fire" };
        for (var i = 0; i < names.Length; i++)
        {
            // Rows are 132 high on a step of 144, so 12 units separate them. The first row's top
            // is 294 + 66 = 360, exactly the clip's upper edge. Twelve rows take 1716 units
            // against 720 visible, which gives the list something to scroll.
            var row = Widget<UISprite>($"Row{i}", content.Transform, 480, 132, 0, 294 - i * 144);
            row.SpriteName = i == 1 ? "button_orange" : "button_blue";
            row.Type = UISpriteType.Sliced;
            row.Color = i == 1 ? Color.White : new Color(0.8f, 0.85f, 1f, 1f);
            MakeButton(row, row.SceneObject);
            var icon = Widget<UISprite>("Icon", row.Transform, 96, 96, -170, 4);
            // There are seven icons for twelve names, so the index wraps. The order of both arrays
            // matters: "Laser II" is item 7 and gets icon 0, the same as "Laser". A new name put
            // before it would break that pairing.
            icon.SpriteName = icons[i % icons.Length];
            Label("Name", row.Transform, names[i], 40, -100, 22, UIPivot.Left).effect = UILabelEffect.Shadow;
            var bar = Widget<UISprite>("Level", row.Transform, 220, 26, -100, -30, UIPivot.Left);
            bar.SpriteName = "bar_back";
            bar.Type = UISpriteType.Sliced;
            var fill = Widget<UISprite>("Fill", bar.Transform, 220, 26, 0, 0, UIPivot.Left);
            fill.SpriteName = "bar_fill";
            fill.Type = UISpriteType.Filled;
            // Cycles through 0.2, 0.4, 0.6, 0.8 and 1. The float divisor matters, as an integer
            // division would give 0 for all but the last.
            fill.FillAmount = (i % 5 + 1) / 5f;
            // Every third row (2, 5, 8, 11) shows a lock in place of stars. The remainder is thus
            // 0 or 1 in the other branch, which fills one or two stars and leaves the third empty.
            if (i % 3 == 2)
            {
                var lk = Widget<UISprite>("Lock", row.Transform, 64, 64, 180, 0);
                lk.SpriteName = "lock";
            }
            else
            {
                for (var s = 0; s < 3; s++)
                {
                    var star = Widget<UISprite>($"Star{s}", row.Transform, 40, 40, 140 + s * 36, 0);
                    star.SpriteName = s <= i % 3 ? "star" : "star_empty";
                }
            }
        }
        // The scroll calls come after the loop because the limits depend on the rows. The second
        // restriction follows the move, so the final offset is checked too; 220 is well within the
        // 996 units of overflow.
        scroll.RestrictNow();
        scroll.MoveContent(new Vector2(0, 220)); // a little way down, so the clip shows
        scroll.RestrictNow();

        // ---- centre: glowing chest, progress, buttons ----
        var centre = Widget<UIWidget>("Centre", view.Transform, 700, 900, 0, -40);
        // Rays, glow and chest share the centre (0, 150) and shrink from 560 to 460 to 300, so
        // each shows around the next. No depth is set, so creation order is the only order given
        // here: keep the chest last.
        var rays = Widget<UISprite>("Rays", centre.Transform, 560, 560, 0, 150);
        rays.SpriteName = "rays";
        rays.Color = new Color(1f, 0.85f, 0.4f, 0.55f);
        rays.Transform.LocalEulerAngles = new Vector3(0, 0, 12);
        var glow = Widget<UISprite>("Glow", centre.Transform, 460, 460, 0, 150);
        glow.SpriteName = "glow";
        glow.Color = new Color(1f, 0.95f, 0.6f, 0.8f);
        var chest = Widget<UISprite>("Chest", centre.Transform, 300, 300, 0, 150);
        chest.SpriteName = "chest_open";

        var progressBack = Widget<UISprite>("Progress", centre.Transform, 520, 52, 0, -80);
        progressBack.SpriteName = "bar_back";
        progressBack.Type = UISpriteType.Sliced;
        var progress = Widget<UISprite>("Fill", progressBack.Transform, 520, 52, 0, 0);
        progress.SpriteName = "bar_fill";
        progress.Type = UISpriteType.Filled;
        // The bar and its caption are separate literals, so a change to 0.67 needs the same change
        // in the "67%" text.
        progress.FillAmount = 0.67f;
        Label("Percent", progressBack.Transform, "67%", 36, 0, 2, UIPivot.Center).effect = UILabelEffect.Outline;

        var play = Widget<UISprite>("BtnPlay", centre.Transform, 400, 120, 0, -210);
        play.SpriteName = "button_green";
        play.Type = UISpriteType.Sliced;
        MakeButton(play, play.SceneObject);
        var playLabel = Label("Caption", play.Transform, "PLAY", 56, 0, 6, UIPivot.Center);
        playLabel.effect = UILabelEffect.Outline;
        playLabel.effectColor = new Color(0.1f, 0.35f, 0.05f, 1f);

        // Two buttons 260 wide at -140 and 140 leave a gap of 20 in the middle.
        var ad = Widget<UISprite>("BtnAd", centre.Transform, 260, 96, -140, -340);
        ad.SpriteName = "button_purple";
        ad.Type = UISpriteType.Sliced;
        MakeButton(ad, ad.SceneObject);
        var adIcon = Widget<UISprite>("Ad", ad.Transform, 56, 56, -70, 4);
        adIcon.SpriteName = "icon_ad";
        Label("Caption", ad.Transform, "x3", 44, 20, 6, UIPivot.Center).effect = UILabelEffect.Shadow;

        var skip = Widget<UISprite>("BtnSkip", centre.Transform, 260, 96, 140, -340);
        skip.SpriteName = "button_gray";
        skip.Type = UISpriteType.Sliced;
        MakeButton(skip, skip.SceneObject);
        Label("Caption", skip.Transform, "No thanks", 36, 0, 6, UIPivot.Center).Color = new Color(0.2f, 0.24f, 0.3f, 1f);

        // The dark disc and the fill are siblings: a parent's alpha would fade the fill too.
        var timerHolder = Widget<UIWidget>("Timer", centre.Transform, 120, 120, 270, 290);
        var timerBack = Widget<UISprite>("Back", timerHolder.Transform, 120, 120);
        timerBack.SpriteName = "circle";
        timerBack.Color = new Color(0, 0, 0, 0.5f);
        // Six units smaller than the dark disc on every side, so a dark rim stays visible around
        // the fill.
        var timer = Widget<UISprite>("Fill", timerHolder.Transform, 108, 108);
        timer.SpriteName = "circle";
        timer.Type = UISpriteType.Filled;
        timer.FillDirection = UIFillDirection.Radial360;
        timer.FillAmount = 0.7f;
        timer.Color = new Color(1f, 0.75f, 0.2f, 1f);
        Label("Seconds", timerHolder.Transform, "7", 52, 0, 2, UIPivot.Center).effect = UILabelEffect.Outline;

        // ---- right: the languages of the text sheet, and a grid of icons ----
        var langs = Widget<UISprite>("Languages", view.Transform, 600, 880, 0, -40, UIPivot.Right);
        langs.SpriteName = "panel_light";
        langs.Type = UISpriteType.Sliced;
        langs.rightAnchor.Set(view.Transform, 1f, -50);
        string[] samples =
        {
            "Level complete!", "Уровень пройден!", "¡Nivel completado!", "Größe & Übung",
            "Réessayer, garçon", "恭喜过关！再试一次", "レベルクリア！", "레벨 완료! 다시 시도", "اكتمل المستوى!",
        };
        for (var i = 0; i < samples.Length; i++)
        {
            var l = Label($"Lang{i}", langs.Transform, samples[i], 40, -560, 370 - i * 62, UIPivot.Left);
            l.Color = new Color(0.22f, 0.16f, 0.1f, 1f);
            // Chosen by position, so a sample added at the end would take this case over from the
            // Arabic line. The fixed width of 520 starting at -560 ends at -40, which leaves equal
            // margins. The position is written again after the size, so it has the last word.
            if (i == samples.Length - 1)
            {
                l.Overflow = UILabelOverflow.ClampContent;
                l.Width = 520;
                l.Height = 56;
                l.Transform.LocalPosition = new Vector3(-560, 370 - i * 62, 0);
            }
        }
        // Ten icons at five per line make two lines. Cells of 105 around icons of 88 leave 17
        // between them, and the cells are created at (0, 0) because the grid is what spaces them.
        var grid = new SceneObject("Icons").AddComponent<UIGrid>();
        grid.Transform.SetParent(langs.Transform, false);
        grid.Transform.LocalPosition = new Vector3(-510, -250, 0);
        grid.cellWidth = 105;
        grid.cellHeight = 105;
        grid.maxPerLine = 5;
        string[] gridIcons = { "coins_big", "gift", "chest", "star", "key", "icon_restart", "icon_sound", "icon_shop", "icon_calendar", "icon_attention" };
        foreach (var g in gridIcons)
        {
            var cell = Widget<UISprite>(g, grid.Transform, 88, 88, 0, 0);
            cell.SpriteName = g;
            // Tints by name prefix, so a new "icon_" entry turns blue by itself, while the other
            // sprites and the attention icon keep their own colours.
            if (g.StartsWith("icon_") && g != "icon_attention") cell.Color = new Color(0.25f, 0.45f, 0.8f, 1f);
        }

        // ---- the full-screen input surface under everything ----
        new SceneObject("InputSurface").AddComponent<UIInputSurface>();
        // The root's size comes first because the anchored widgets derive theirs from it. The
        // layout pass is skipped when there is no current event system.
        root.UpdateSize();
        UIEventSystem.Current?.LayoutAll();
        return root;
    }

    /// <summary>
    /// Creates an object under the parent and gives it a widget whose pivot point lands at (x, y)
    /// in the parent's space. The position is set after pivot and size, so whatever those setters
    /// do to the transform, the passed values stand.
    /// </summary>
    private static T Widget<T>(string name, Transform parent, int w, int h, float x = 0, float y = 0, UIPivot pivot = UIPivot.Center) where T : UIWidget, new()
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        var c = o.AddComponent<T>();
        c.Pivot = pivot;
        c.Width = w;
        c.Height = h;
        o.Transform.LocalPosition = new Vector3(x, y, 0);
        return c;
    }

    /// <summary>
    /// The 10 by 10 is a placeholder, since ResizeFreely lets the text decide the size. The pivot
    /// thus decides which way a longer text grows: a left pivot keeps the start in place.
    /// </summary>
    private static UILabel Label(string name, Transform parent, string text, int size, float x, float y, UIPivot pivot)
    {
        var l = Widget<UILabel>(name, parent, 10, 10, x, y, pivot);
        l.Overflow = UILabelOverflow.ResizeFreely;
        l.FontSize = size;
        l.Text = text;
        return l;
    }

    /// <summary>
    /// Puts the click and scale behaviour on one object and names the widget to tint separately, so
    /// a larger hit object could drive a smaller graphic. The calls in Build pass the same object
    /// for both.
    /// </summary>
    private static void MakeButton(UIWidget look, SceneObject on)
    {
        var b = on.AddComponent<UIButton>();
        b.tweenTarget = look.SceneObject;
        on.AddComponent<UIButtonScale>();
    }
}
