/*
 * Checks that faulty scene, template and preset files are refused with a ContentException that
 * points at the exact place. Each row of Cases is one scene text with the file, line, field and
 * message part it must produce. The test writes that scene beside a fixed set of templates and
 * presets in a TempContent, builds it and compares the exception with the row.
 */
using Quendrix.Platform.Content;

namespace Quendrix.Platform.Tests.Content;

public class ContentErrorTests
{
    /// <summary>
    /// The path as errors report it, relative to the content root; the test builds the same scene
    /// by its bare name, "Case".
    /// </summary>
    private const string Scene = "scenes/Case.yaml";

    /// <summary>A scene whose Turret on "A" (line 4) sets the field written on line 5; "B" has no Turret.</summary>
    private static string TurretWith(string fieldLine) =>
        "objects:\n  - name: A\n    components:\n      - type: Turret\n        " + fieldLine + "\n  - name: B\n";

    /// <summary>
    /// Rows that expect a file other than Scene check that a fault inside a template or preset is
    /// blamed on that file and its own line, not on the scene that uses it. For Units/Broken the
    /// message must also name the instance that pulled it in, at scenes/Case.yaml:2. The field is
    /// null for faults in the YAML itself, such as a duplicate key or an unclosed bracket. Names
    /// that differ only in case, such as "range" or "shots/shell", must be refused with a
    /// suggestion and not silently accepted.
    /// </summary>
    public static TheoryData<string, string, int, string?, string> Cases => new()
    {
        // yaml, file, line, field, part of the message
        { TurretWith("Rnage: 3"), Scene, 5, "Turret.Rnage", "has no field 'Rnage'" },
        { TurretWith("range: 3"), Scene, 5, "Turret.range", "did you mean 'Range'" },
        { TurretWith("Runtime: 3"), Scene, 5, "Turret.Runtime", "has no field 'Runtime'" },
        { TurretWith("hidden: 3"), Scene, 5, "Turret.hidden", "has no field 'hidden'" },
        { TurretWith("Range: far"), Scene, 5, "Turret.Range", "Expected a number, got 'far'" },
        { TurretWith("Ammo: 2.5"), Scene, 5, "Turret.Ammo", "Expected a whole number" },
        { TurretWith("Armed: yes"), Scene, 5, "Turret.Armed", "Expected true or false" },
        { TurretWith("Mode: Rapid"), Scene, 5, "Turret.Mode", "'Rapid' is not a FireMode" },
        { TurretWith("Offset: [1, 2]"), Scene, 5, "Turret.Offset", "Expected 3 numbers, got 2" },
        { TurretWith("Tint: red"), Scene, 5, "Turret.Tint", "A colour is" },
        { TurretWith("Label: [a, b]"), Scene, 5, "Turret.Label", "Expected a text, got a list" },
        { TurretWith("Settings: { Yaw: 1, Pitch: 2 }"), Scene, 5, "Turret.Settings.Pitch", "no field 'Pitch'" },
        { TurretWith("Target: { ref: Nowhere }"), Scene, 5, "Turret.Target", "No object at 'Nowhere'" },
        { TurretWith("Partner: { ref: B }"), Scene, 5, "Turret.Partner", "The object at 'B' has no Turret" },
        { TurretWith("Barrels: [{ ref: B }, 5]"), Scene, 5, "Turret.Barrels[1]", "takes 'ref: path'" },
        { TurretWith("Area: { ref: B }"), Scene, 5, "Turret.Area", "is a value" },
        { TurretWith("Projectile: { template: Shots/Missing }"), Scene, 5, "Turret.Projectile", "no template 'resources/Shots/Missing.yaml'" },
        { TurretWith("Projectile: { template: shots/shell }"), Scene, 5, "Turret.Projectile", "did you mean 'Shots/Shell'" },
        { TurretWith("Projectile: { template: ../outside }"), Scene, 5, "Turret.Projectile", "'..'" },
        { TurretWith("Preset: { asset: Shots/Shell }"), Scene, 5, "Turret.Preset", "is a template, not a AmmoPreset" },
        { TurretWith("Preset: { asset: Presets/Nothing }"), Scene, 5, "Turret.Preset", "'Presets/Nothing' not found" },
        { TurretWith("Preset: { asset: Presets/WithRef }"), "resources/Presets/WithRef.yaml", 3, "AmmoPreset.Casing", "a preset has none" },
        { "objects:\n  - name: A\n    colour: red\n", Scene, 3, "colour", "Unknown key 'colour'" },
        { "objects:\n  - tag: X\n", Scene, 2, "name", "needs a name" },
        { "objects:\n  - name: A\n    layer: Nowhere\n", Scene, 3, "layer", "Unknown layer name 'Nowhere'" },
        { "objects:\n  - name: A\n    layer: 40\n", Scene, 3, "layer", "outside 0..31" },
        { "objects:\n  - name: A\n    components:\n      - type: NoSuchThing\n", Scene, 4, "type", "Unknown component type 'NoSuchThing'" },
        { "objects:\n  - name: A\n    components:\n      - type: Twin\n", Scene, 4, "type", "ambiguous" },
        { "objects:\n  - name: A\n    components:\n      - type: Transform\n", Scene, 4, "type", "'transform:' key" },
        { "objects:\n  - name: A\n    components:\n      - type: AmmoPreset\n", Scene, 4, "type", "is not a component type" },
        { "objects:\n  - name: A\n    name: B\n", Scene, 3, null, "Duplicate key" },
        { "objects:\n  - name: [unclosed\n  - name: B\n", Scene, 2, null, "unclosed bracket" },
        { "objects:\n  - instance: Shots/Shell\n    overrides:\n      - path: Nope\n", Scene, 4, "path", "has no object at 'Nope'" },
        { "objects:\n  - name: A\n    overrides: []\n", Scene, 3, "overrides", "Unknown key 'overrides'" },
        { "objects:\n  - instance: Units/SelfPath\n", "resources/Units/SelfPath.yaml", 4, "Turret.Partner", "start below its root: 'Head'" },
        { "objects:\n  - instance: Units/Loop\n", "resources/Units/Loop.yaml", 1, "instance", "instance of itself" },
        { "objects:\n  - instance: Units/Broken\n", "resources/Units/Broken.yaml", 4, "TurretShell.Sped", "loading template 'Units/Broken' for instance at scenes/Case.yaml:2" },
        { "objects:\n  - instance: Units/Odd\n", "resources/Units/Odd.yaml", 1, "kind", "Unknown kind 'sound'" },
        { "things: []\n", Scene, 1, "things", "Unknown key in a scene file" },
    };

    /// <summary>
    /// Each row runs as a test of its own, so one failing case does not hide the others.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryFaultNamesTheFileTheLineAndTheField(string yaml, string file, int line, string? field, string message)
    {
        // The same files are written for every row, and several are broken on purpose. That does
        // not disturb the other rows, because a template or preset is read only when the scene
        // refers to it. Shots/Shell is the valid one: it gives the wrongly cased path something to
        // suggest, and the preset field a template to refuse. Units/SelfPath writes its reference
        // from the root's own name, "Unit/Head", where paths have to start below the root.
        using var content = new TempContent()
            .Resource("Shots/Shell", "name: Shell\ncomponents:\n  - type: TurretShell\n")
            .Resource("Units/Loop", "instance: Units/Loop\n")
            .Resource("Units/SelfPath", "name: Unit\ncomponents:\n  - type: Turret\n    Partner: { ref: Unit/Head }\nchildren:\n  - name: Head\n")
            .Resource("Units/Broken", "name: Broken\ncomponents:\n  - type: TurretShell\n    Sped: 3\n")
            .Resource("Units/Odd", "kind: sound\n")
            .Resource("Presets/WithRef", "kind: preset\ntype: AmmoPreset\nCasing: { ref: X }\n")
            .Scene("Case", yaml);

        // Throws accepts exactly ContentException, so a parser or file exception that escapes
        // unwrapped fails the row.
        var e = Assert.Throws<ContentException>(() => GameContent.SceneSource.Build("Case"));

        // Compared as one tuple, so a failure shows file, line and field together.
        Assert.Equal((file, line, field), (e.File, e.Line, e.Field));
        // Only a part of the message is fixed, which leaves the rest of the wording free to
        // change.
        Assert.Contains(message, e.Message);
        // The text itself must open with the position, in agreement with the File and Line
        // properties, because a log shows only the message.
        Assert.StartsWith($"{file}:{line}:", e.Message);
    }
}
