using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Scenes;

/// <summary>Builds the objects of scenes it knows by name (content files, or code in tests).</summary>
public interface ISceneSource
{
    bool Has(string sceneName);

    /// <summary>Builds the scene's root objects detached; the loader adopts and wakes them.</summary>
    IReadOnlyList<SceneObject> Build(string sceneName);

    /// <summary>
    /// Does what can be done ahead of <see cref="Build"/> (reading and parsing its file), so that an asynchronous
    /// load spreads its work over two frames. Problems are left for <see cref="Build"/> to report.
    /// </summary>
    void Prepare(string sceneName) { }

    /// <summary>
    /// One more piece of the work ahead of <see cref="Build"/> (after <see cref="Prepare"/>, one call a frame), so
    /// that an asynchronous load spreads over frames what its build would otherwise do in one; true once nothing is
    /// left. Problems are left for <see cref="Build"/> to report.
    /// </summary>
    bool PrepareStep(string sceneName) => true;
}
