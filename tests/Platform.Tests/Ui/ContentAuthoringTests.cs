/*
 * Takes a view written as YAML through the whole path, from file to a clickable button. The test
 * builds a temporary content folder, makes it the content root, loads the view as a template,
 * instantiates it under the UI root and then checks layout, references and pointer input. The
 * content root is shared static state, so it is put back at the end.
 */
using Quendrix.Platform.Content;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Platform.Tests.Ui;

public class ContentAuthoringTests
{
    /// <summary>
    /// The object names and refs here are looked up by the test, so renaming one means changing
    /// both. The indentation must stay even with the closing quotes, which set how much is stripped
    /// from each line.
    /// </summary>
    private const string View = """
        name: TestView
        components:
          - type: UIPanel
            width: 10
            height: 10
            leftAnchor: { relative: 0, absolute: -10 }
            rightAnchor: { relative: 1, absolute: 10 }
            bottomAnchor: { relative: 0, absolute: -10 }
            topAnchor: { relative: 1, absolute: 10 }
        children:
          - name: Title
            transform: { position: [0, 200, 0] }
            components:
              - type: UILabel
                text: "Уровень 3"
                fontSize: 40
                overflow: ResizeFreely
                effect: Outline
                color: "#FFE080"
          - name: Play
            components:
              - type: UISprite
                spriteName: button_green
                spriteType: Sliced
                width: 300
                height: 100
                pivot: Bottom
              - type: UIButton
                tweenTarget: { ref: Play }
              - type: UIBoxCollider
            children:
              - name: Caption
                components:
                  - type: UILabel
                    text: PLAY
                    overflow: ResizeFreely
                    leftAnchor: { target: { ref: Play }, relative: 0.5, absolute: -40 }
        """;

    [Fact]
    public void AViewWrittenAsAContentFileIsLaidOutAndTakesThePointer()
    {
        var folder = Path.Combine(Path.GetTempPath(), "quendrix-ui-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "resources", "UI"));
        // Labels and sprites read the fonts and sprite recipes of the content folder in use.
        GameContent.SetRoot(null);
        // The temporary folder replaces the root as a whole, so these files have to be copied
        // while the default root is still in use.
        foreach (var kind in new[] { "fonts", "sprites" })
            foreach (var file in Directory.GetFiles(Path.Combine(GameContent.Root, kind)))
            {
                Directory.CreateDirectory(Path.Combine(folder, kind));
                File.Copy(file, Path.Combine(folder, kind, Path.GetFileName(file)));
            }
        // The path below resources, without its extension, is the name passed to LoadResource.
        File.WriteAllText(Path.Combine(folder, "resources", "UI", "TestView.yaml"), View);
        try
        {
            GameContent.SetRoot(folder);
            using var ui = new UiFixture(1000, 500);
            var template = (SceneObject)ContentLoader.LoadResource("UI/TestView")!;
            var view = Objects.Instantiate(template, ui.Root.Transform).GetComponent<UIPanel>()!;
            // Anchors without a target stay free until code points them at the root.
            foreach (var a in new[] { view.leftAnchor, view.rightAnchor, view.bottomAnchor, view.topAnchor }) a.target = ui.Root.Transform;
            view.UpdateAnchors();
            // The anchors win over the 10 x 10 in the file: 1000 + 20 by 500 + 20.
            Assert.Equal((1020, 520), (view.Width, view.Height));

            var title = view.Transform.Find("Title")!.SceneObject.GetComponent<UILabel>()!;
            // The file gives the title no width, so this one comes from measuring the text with a
            // loaded font.
            Assert.True(title.Width > 100, "the title measured its text");
            Assert.Equal(UILabelEffect.Outline, title.effect);

            var play = view.Transform.Find("Play")!.SceneObject;
            Assert.Equal(play, play.GetComponent<UIButton>()!.tweenTarget); // the ref points at the copy
            var clicks = 0;
            play.GetComponent<UIButton>()!.Clicked += () => clicks++;
            // With its pivot at the bottom, the 300 x 100 button spans y from 0 to 100, so this is
            // its middle.
            ui.Press(0, 50);
            ui.Release();
            Assert.Equal(1, clicks);

            var caption = play.Transform.Find("Caption")!.SceneObject.GetComponent<UILabel>()!;
            ui.Host.Step();
            // Half-way across the button is x = 0 in its own space, and the offset of -40 puts the
            // caption's left edge there.
            Assert.Equal(-40, caption.RectIn(play.Transform).X, 1);
        }
        finally
        {
            // Runs after the fixture is disposed, and resets the root first so that it never
            // points at a deleted folder.
            GameContent.SetRoot(null);
            Directory.Delete(folder, true);
        }
    }
}
