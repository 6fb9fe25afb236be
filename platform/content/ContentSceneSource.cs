using Quendrix.Platform.Scene;
using Quendrix.Platform.Scenes;

namespace Quendrix.Platform.Content;

/// <summary>Builds scenes from content/scenes/&lt;Name&gt;.yaml for the scene manager.</summary>
public sealed class ContentSceneSource : ISceneSource
{
    internal ContentSceneSource() { }

    public bool Has(string sceneName) =>
        ContentPaths.TryNormalize(sceneName, false, out var name, out _) && !name.Contains('/')
        && GameContent.Index.SceneFile(name) != null;

    /// <summary>The scene's detached root objects; throws <see cref="ContentException"/> on a broken file.</summary>
    public IReadOnlyList<SceneObject> Build(string sceneName) => ContentLoader.BuildScene(sceneName);

    public void Prepare(string sceneName) => ContentLoader.PrepareScene(sceneName);

    /// <summary>Builds one more of the templates the scene names that is not built yet.</summary>
    public bool PrepareStep(string sceneName) => ContentLoader.PrepareSceneStep(sceneName);
}
