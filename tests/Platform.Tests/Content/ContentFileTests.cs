/*
 * Writes small YAML scene and resource files, has the content loader build them, and compares the
 * resulting objects with the text. A TempContent points the process-wide content root at a fresh
 * folder and resets it on dispose, so it must stay alive until the last load of a test. Tests
 * about values, links and instances call GameContent.SceneSource.Build directly and inspect the
 * returned roots. Tests about caching, waking or error logs add the source to SceneManager and
 * step a HeadlessHost. The components named in the YAML come from ContentFixtures, so a renamed
 * field there must be renamed here too.
 */
using System.Numerics;
using Quendrix.Platform.Content;
using Quendrix.Platform.Host;
using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Scenes;
using static Quendrix.Platform.Tests.Content.ContentFixtures;
using ResourceStore = Quendrix.Platform.Resources.Resources;

namespace Quendrix.Platform.Tests.Content;

public class ContentFileTests
{
    /// <summary>
    /// Single throws when the name is missing or shared by two roots, so a lookup also proves that
    /// exactly one root carries the name.
    /// </summary>
    private static SceneObject Root(IReadOnlyList<SceneObject> roots, string name) => roots.Single(r => r.Name == name);

    /// <summary>
    /// Finds an object by the same kind of path that a scene's refs use, root name first. The split
    /// stops at the first slash: "Tower/Top/Barrel0" becomes "Tower" and "Top/Barrel0", and the
    /// second part goes to Transform.Find. A path without a slash is the root itself. If Find
    /// returns null, the member access throws and the test stops there.
    /// </summary>
    private static SceneObject At(IReadOnlyList<SceneObject> roots, string path)
    {
        var parts = path.Split('/', 2);
        var root = Root(roots, parts[0]);
        return parts.Length == 1 ? root : root.Transform.Find(parts[1])!.SceneObject;
    }

    /// <summary>
    /// Pairs one YAML spelling with each kind of field. The three component entries on Base also
    /// cover the ways to name a type: short name, full name with a plus before the nested class,
    /// and full name with a dot.
    /// </summary>
    [Fact]
    public void ObjectKeysAndEveryKindOfFieldValueAreRead()
    {
        // The closing quotes set how much indentation is stripped, so the YAML starts at column
        // zero; moving them changes the text that is parsed.
        using var content = new TempContent().Scene("Values", """
            objects:
              - name: Base
                tag: Player
                layer: Water
                active: false
                transform:
                  position: [1, 2, 3]
                  rotation: [0, 90, 0]
                  scale: 2
                components:
                  - type: Turret
                    Range: 12.5
                    Ammo: -30
                    Armed: true
                    Label: "Left gun"
                    Mode: Burst
                    Offset: [0.5, 0, -1e-1]
                    Aim: [0, 0, 90]
                    Tint: "#FF000080"
                    Tint32: [0, 128, 255, 255]
                    Numbers: [1, 2, 3]
                    heat: 7
                    enabled: false
                    Settings:
                      Yaw: 45
                      Steps: [4, 5]
                    Area:
                      Center: [0, 1, 0]
                      Extents: [1, 2, 3]
                  - type: Quendrix.Platform.Tests.Content.ContentFixtures+TurretShell
                    Speed: 3
                  - type: Quendrix.Platform.Tests.Content.ContentFixtures.WakeCounter
              - name: Second
                layer: 3
                components:
                  - type: Turret
                    Label: null
                    Numbers: []
            """);

        // Building through the source needs no host or scene manager. The roots come back as
        // templates, which the IsTemplate check below relies on.
        var roots = GameContent.SceneSource.Build("Values");

        var o = Root(roots, "Base");
        // The layer is given by name for Base (Water is 4) and by number for Second (3); both end
        // up as the number.
        Assert.Equal(("Player", 4, false), (o.Tag, o.Layer, o.ActiveSelf));
        Assert.True(o.IsTemplate);
        Assert.Equal(new Vector3(1, 2, 3), o.Transform.LocalPosition);
        // The last argument is the number of decimals compared, because an angle that passes
        // through a quaternion does not come back exact.
        Assert.Equal(90f, o.Transform.LocalEulerAngles.Y, 3);
        // A single number for scale fills all three axes, so 2 reads as (2, 2, 2).
        Assert.Equal(new Vector3(2), o.Transform.LocalScale);
        var t = o.GetComponent<Turret>()!;
        Assert.Equal((12.5f, -30, true, "Left gun", FireMode.Burst), (t.Range, t.Ammo, t.Armed, t.Label, t.Mode));
        Assert.Equal(new Vector3(0.5f, 0, -0.1f), t.Offset);
        Assert.Equal(90f, QMath.ToEuler(t.Aim).Z, 3);
        // The last hex pair is alpha: 80 is 128 of 255, while FF and 00 become 1 and 0.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), t.Tint);
        Assert.Equal(new Color32(0, 128, 255, 255), t.Tint32);
        Assert.Equal(new[] { 1, 2, 3 }, t.Numbers);
        // The value sits in the private field _heat, which the file reaches as "heat", without the
        // underscore.
        Assert.Equal(7, t.Heat);
        Assert.False(t.Enabled);
        Assert.Equal(45f, t.Settings.Yaw);
        Assert.Equal(new List<int> { 4, 5 }, t.Settings.Steps);
        Assert.Equal(new Vector3(0, 1, 0), t.Area.Center);
        Assert.Equal(new Vector3(1, 2, 3), t.Area.Extents);
        Assert.Equal(3f, o.GetComponent<TurretShell>()!.Speed);
        Assert.NotNull(o.GetComponent<WakeCounter>());

        var second = Root(roots, "Second").GetComponent<Turret>()!;
        Assert.Equal(3, Root(roots, "Second").Layer);
        // Label starts as "unset", so null here proves that an explicit null in the file is
        // written over the initial value.
        Assert.Null(second.Label);
        Assert.Empty(second.Numbers);
        // Runtime is not serialized and the file does not mention it, so it keeps its initial 1.
        Assert.Equal(1, second.Runtime);
    }

    /// <summary>
    /// The field's type decides what a ref yields: the object itself for SceneObject, its Transform
    /// for Transform, its component for Turret. Tower names Enemy, which is listed later, and Top
    /// names Tower, its own parent, so links cannot be filled in while the file is read straight
    /// through.
    /// </summary>
    [Fact]
    public void RefsResolveByPathFromTheFileRootForwardAndBackIntoFieldsListsArraysPlainClassesAndStructs()
    {
        using var content = new TempContent().Scene("Refs", """
            objects:
              - name: Tower
                components:
                  - type: Turret
                    Target: { ref: Enemy }
                    Partner: { ref: Tower/Top }
                    Barrels: [{ ref: Tower/Top/Barrel0 }, { ref: Tower/Top/Barrel1 }, null]
                    Muzzles: [{ ref: Enemy }]
                    Settings:
                      Pivot: { ref: Tower/Top }
                    Slots:
                      - { Label: a, Mount: { ref: Tower/Top }, Point: { ref: Enemy } }
                      - { Label: b }
                    SlotList: [{ Label: c, Point: { ref: Tower/Top/Barrel1 } }]
                    Main: { Label: d, Mount: { ref: Tower } }
                children:
                  - name: Top
                    components:
                      - type: Turret
                        Partner: { ref: Tower }
                    children:
                      - name: Barrel0
                      - name: Barrel1
              - name: Enemy
            """);

        var roots = GameContent.SceneSource.Build("Refs");

        var tower = Root(roots, "Tower").GetComponent<Turret>()!;
        var top = At(roots, "Tower/Top").GetComponent<Turret>()!;
        Assert.Same(Root(roots, "Enemy"), tower.Target);
        Assert.Same(top, tower.Partner);
        Assert.Same(tower, top.Partner);
        // The null entry keeps its place, so the list has three elements and not two.
        Assert.Equal(new[] { At(roots, "Tower/Top/Barrel0").Transform, At(roots, "Tower/Top/Barrel1").Transform, null }, tower.Barrels);
        Assert.Same(Root(roots, "Enemy").Transform, Assert.Single(tower.Muzzles));
        Assert.Same(top.Transform, tower.Settings.Pivot);
        // Structs are copies: their links must land in the copy the field, array or list holds.
        Assert.Equal(("a", top, Root(roots, "Enemy").Transform), (tower.Slots[0].Label, tower.Slots[0].Mount, tower.Slots[0].Point));
        // Keys left out of a struct leave its links null. The casts give the null literals a type,
        // without which the tuple would not compile.
        Assert.Equal(("b", (Turret?)null, (Transform?)null), (tower.Slots[1].Label, tower.Slots[1].Mount, tower.Slots[1].Point));
        Assert.Equal(("c", At(roots, "Tower/Top/Barrel1").Transform), (tower.SlotList[0].Label, tower.SlotList[0].Point));
        // Main links back to the component that holds it, so a self-reference has to resolve as
        // well.
        Assert.Equal(("d", tower), (tower.Main.Label, tower.Main.Mount));
    }

    /// <summary>
    /// A template link must yield the one shared object that a resource load returns, not a copy,
    /// and that object must not have run Awake.
    /// </summary>
    [Fact]
    public void TemplateFieldsGetTheCachedUnwokenTemplateAndItsComponents()
    {
        using var content = new TempContent()
            .Resource("Shots/Shell", """
                name: Shell
                components:
                  - type: TurretShell
                    Speed: 40
                  - type: WakeCounter
                """)
            .Resource("Units/Spawner", """
                name: Spawner
                components:
                  - type: Turret
                    Projectile: { template: Units/Spawner }
                """)
            .Scene("Armory", """
                objects:
                  - name: Gun
                    components:
                      - type: Turret
                        Projectile: { template: Shots/Shell }
                        ShellKind: { template: Shots/Shell }
                        Spawns: [{ template: Shots/Shell }, { asset: Units/Spawner }]
                """);
        using var host = new HeadlessHost();
        // GameContent.Initialize is not called here, so the scene source has to be added by hand
        // before LoadScene can find Armory.
        SceneManager.AddSource(GameContent.SceneSource);

        SceneManager.LoadScene("Armory", LoadSceneMode.Additive);
        host.StepFrames(2);

        var gun = Objects.Find("Gun")!.GetComponent<Turret>()!;
        var shell = ResourceStore.Load<SceneObject>("Shots/Shell")!;
        Assert.Same(shell, gun.Projectile);
        Assert.True(shell.IsTemplate);
        // A field typed as a component gets that component of the template, and it is the same
        // instance as on the cached object.
        Assert.Same(shell.GetComponent<TurretShell>(), gun.ShellKind);
        Assert.Equal(40f, gun.ShellKind!.Speed);
        var spawner = ResourceStore.Load<SceneObject>("Units/Spawner")!;
        // Spawns mixes the keys "template" and "asset"; both lead to the cached objects, in file
        // order.
        Assert.Equal(new[] { shell, spawner }, gun.Spawns);
        // Spawner names itself as its projectile. The link must close on the same instance;
        // building a new one for each mention would never end.
        Assert.Same(spawner, spawner.GetComponent<Turret>()!.Projectile);
        Assert.Equal(0, shell.GetComponent<WakeCounter>()!.Awakes);

        // Instantiating wakes the copy once. The template's counter is read again to show that
        // neither the load nor the copying woke it.
        var copy = Objects.Instantiate(gun.Projectile!);
        Assert.Equal(1, copy.GetComponent<WakeCounter>()!.Awakes);
        Assert.Equal(0, shell.GetComponent<WakeCounter>()!.Awakes);
    }

    /// <summary>
    /// Arena places Units/Robot twice, once with changes and once plain, and Units/BigRobot, which
    /// is itself an instance of Units/Robot. The checks show that changes stay on the instance that
    /// makes them.
    /// </summary>
    [Fact]
    public void InstancesCopyTheTemplateAndTakeOverridesAddedComponentsAndChildren()
    {
        // Refs in a resource file start below its root object, as in "Head", while refs in a scene
        // start with a root's name, as in "RobotB/Head".
        using var content = new TempContent()
            .Resource("Units/Robot", """
                name: Robot
                transform:
                  rotation: [0, 45, 0]
                components:
                  - type: Turret
                    Range: 5
                    Ammo: 8
                    Partner: { ref: Head }
                    Barrels: [{ ref: Head/Eye }]
                children:
                  - name: Head
                    components:
                      - type: Turret
                        Range: 1
                    children:
                      - name: Eye
                """)
            .Resource("Units/BigRobot", """
                instance: Units/Robot
                name: BigRobot
                transform: { scale: 3 }
                """)
            .Scene("Arena", """
                objects:
                  - instance: Units/Robot
                    name: RobotA
                    transform: { position: [5, 0, 0] }
                    components:
                      - type: Turret
                        Range: 9
                        Target: { ref: RobotB/Head }
                      - type: WakeCounter
                    overrides:
                      - path: Head
                        active: false
                        components:
                          - type: Turret
                            Range: 2
                    children:
                      - name: Antenna
                  - instance: Units/Robot
                    name: RobotB
                  - instance: Units/BigRobot
                """);

        var roots = GameContent.SceneSource.Build("Arena");

        var a = Root(roots, "RobotA");
        var ta = a.GetComponent<Turret>()!;
        Assert.Equal(new Vector3(5, 0, 0), a.Transform.LocalPosition);
        Assert.Equal(45f, a.Transform.LocalEulerAngles.Y, 3);
        // Merging is per field: the instance gives Range 9, and Ammo, which it leaves out, keeps
        // the template's 8.
        Assert.Equal((9f, 8), (ta.Range, ta.Ammo));
        // Links inside the template must move to the instance's own children; pointing at the
        // template's Head would tie all robots to one object.
        Assert.Same(At(roots, "RobotA/Head").GetComponent<Turret>(), ta.Partner);
        Assert.Same(At(roots, "RobotA/Head/Eye").Transform, Assert.Single(ta.Barrels));
        Assert.Same(At(roots, "RobotB/Head"), ta.Target);
        Assert.NotNull(a.GetComponent<WakeCounter>());
        // A component entry whose type the template already has changes that component.
        // WakeCounter, which the template lacks, is added.
        Assert.Single(a.GetComponents<Turret>());
        // Children added by the instance come after those of the template.
        Assert.Equal(new[] { "Head", "Antenna" }, a.Transform.Children.Select(c => c.SceneObject.Name));
        var headA = At(roots, "RobotA/Head");
        Assert.Equal((false, 2f), (headA.ActiveSelf, headA.GetComponent<Turret>()!.Range));

        // RobotB has no overrides, so an active Head with Range 1 shows that RobotA's changes did
        // not leak through the template.
        var headB = At(roots, "RobotB/Head");
        Assert.Equal((true, 1f), (headB.ActiveSelf, headB.GetComponent<Turret>()!.Range));
        Assert.Same(headB.GetComponent<Turret>(), Root(roots, "RobotB").GetComponent<Turret>()!.Partner);

        // The scene gives this instance no name, so it takes BigRobot from the resource. Scale 3
        // comes from that file and Range 5 from Units/Robot, one step further down the chain.
        var big = Root(roots, "BigRobot");
        Assert.Equal(new Vector3(3), big.Transform.LocalScale);
        Assert.Equal(5f, big.GetComponent<Turret>()!.Range);

        // The cached template is read last, after all instances were built, so a write from any of
        // them would show here.
        var template = ResourceStore.Load<Turret>("Units/Robot")!;
        Assert.Equal(5f, template.Range);
        Assert.Null(template.Target);
    }

    /// <summary>
    /// Fine is valid and stands before the fault, yet it must not appear: a scene loads whole or
    /// not at all. The fault goes to the host's error log and does not throw out of the load.
    /// </summary>
    [Fact]
    public void ABrokenSceneLoadsNoneOfItsObjectsAndLogsWhereTheFaultIs()
    {
        using var content = new TempContent().Scene("Broken", """
            objects:
              - name: Fine
                components:
                  - type: WakeCounter
              - name: Faulty
                components:
                  - type: Turret
                    Range: far
            """);
        using var host = new HeadlessHost();
        SceneManager.AddSource(GameContent.SceneSource);

        SceneManager.LoadScene("Broken", LoadSceneMode.Additive);
        host.StepFrames(2);

        Assert.Null(Objects.Find("Fine"));
        var error = Assert.Single(host.Errors);
        // Range is on the eighth line of the YAML, counted from 1 at "objects:".
        Assert.Contains("scenes/Broken.yaml:8", error.Message);
        Assert.Contains("Turret.Range", error.Message);
    }
}
