using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;

namespace Quendrix.Platform.Content;

/// <summary>Writes a line to the log on its first frame: shows that a scene loaded and runs.</summary>
public sealed class StartupLog : Behaviour
{
    public string Message = "Scene started.";

    protected internal override void Start() =>
        Log.Info($"{Message} (scene '{SceneObject.Scene?.Name}', frame {Time.FrameCount})", this);
}
