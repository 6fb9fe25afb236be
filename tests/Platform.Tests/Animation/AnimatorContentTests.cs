/*
 * Loads an animator controller and a door template from text assets in a temporary content folder,
 * then plays one copy of the door on a headless host. The template names the controller by asset
 * path, so loading the door also brings in the states, the condition and the clip written inline.
 * The copy is then stepped through its trigger, and the pose of its child and the clip's event
 * show that the loaded data plays.
 */
using Quendrix.Platform.Animation;
using Quendrix.Platform.Host;
using Res = Quendrix.Platform.Resources.Resources;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tests.Content;

namespace Quendrix.Platform.Tests.Animation;

public class AnimatorContentTests
{
    public sealed class Door : Behaviour
    {
        public int Knocks;
        public void OnKnock() => Knocks++;
    }

    [Fact]
    public void AControllerWithInlineClipsLoadsFromAPresetFile_AndDrivesATemplate()
    {
        using var content = new TempContent();
        content.Resource("Animations/Door", """
            kind: preset
            type: AnimatorController
            Name: Door
            DefaultState: Closed
            Parameters:
              - { Name: Open, Type: Trigger }
            States:
              - Name: Closed
                Transitions:
                  - { To: Opening, Conditions: [{ Parameter: Open }] }
              - Name: Opening
                Clip:
                  Name: open
                  Length: 1
                  Curves:
                    - Path: Leaf
                      Property: localEulerAngles.y
                      Curve:
                        Keys:
                          - { Time: 0, Value: 0, OutTangent: 90 }
                          - { Time: 1, Value: 90, InTangent: 90 }
                  Events:
                    - { Time: 0.5, Function: OnKnock }
            """);
        content.Resource("Prefabs/Door", """
            name: Door
            components:
              - type: Door
              - type: Animator
                Controller: { asset: Animations/Door }
            children:
              - name: Leaf
            """);
        using var host = new HeadlessHost();
        var door = Objects.Instantiate(Res.Load<SceneObject>("Prefabs/Door")!);
        var animator = door.GetComponent<Animator>()!;
        // Same object, not just equal content: the template's reference and a direct load by path
        // must meet in one shared controller.
        Assert.Same(Res.Load<AnimatorController>("Animations/Door"), animator.Controller);

        host.Step();
        animator.SetTrigger("Open");
        host.StepSeconds(0.55f);
        // Both tangents are 90, so the curve is a straight line and 0.55 s gives 49.5 degrees; the
        // range leaves room for a frame lost to the transition.
        Assert.InRange(door.Transform.Find("Leaf")!.LocalEulerAngles.Y, 45f, 50f);
        Assert.Equal(1, door.GetComponent<Door>()!.Knocks);
        Assert.Empty(host.Errors);
    }
}
