using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Player;

/// <summary>
/// The travel data of a stand point: how the player rig gets there and the shape of that move. A
/// stand point without it leaves the rig to choose the move by distance and height.
/// </summary>
public class DataCamLocation : Behaviour
{
    public enum TypeMove
    {
        Walk = 0,
        Jump = 1,
        Fly = 2,
        LookAroundBeforeJump = 3,
    }

    /// <summary>How the rig travels to this stand point.</summary>
    public TypeMove typeMove = TypeMove.Walk;

    /// <summary>Seconds of a fly.</summary>
    public float timeFly = 1.5f;

    /// <summary>Height of the jump arc.</summary>
    public float jumpHeight = 10f;

    /// <summary>Duration factor of the jump.</summary>
    public float jumpSpeed = 1.8f;

    /// <summary>How far the rig crouches before it takes off.</summary>
    public float sitDownPowerOnStartJump = 0.3f;

    /// <summary>Power of the dip on landing.</summary>
    public float jumpPowerOnEnd = 1.3f;

    /// <summary>The speed streaks play during the jump.</summary>
    public bool allowSpeedEffect = true;
}
