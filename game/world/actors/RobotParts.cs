using Quendrix.Game.Core;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Actors;

/// <summary>Marks a decorative mesh of a robot (a joint, a cover): a ragdoll gives it the death material.</summary>
public class ElementPart : Behaviour
{
}

/// <summary>The skin hook of a robot; it draws nothing yet.</summary>
public class RobotsSkinSystem : Behaviour
{
    public SkinnedMeshRenderer? SkinnedMesh;
    public SceneObject? rootRobotParts;

    public void showSkin(Material? material)
    {
    }

    public void hideSkin()
    {
    }
}

public class RobotsController : Behaviour
{
}

public class RobotOld : EventDispatcher
{
}

public class RobotsPartOld : EventDispatcher
{
}
