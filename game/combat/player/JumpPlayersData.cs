namespace Quendrix.Game.Combat.Player;

/// <summary>The values of one jump of the player rig.</summary>
[Serializable]
public struct JumpPlayersData
{
    /// <summary>Height of the arc.</summary>
    public float jumpHeight;

    /// <summary>Seconds of the whole arc (before the jumper's time factor).</summary>
    public float jumpSpeed;

    /// <summary>How far the rig crouches before it takes off.</summary>
    public float sitDownPowerOnStart;

    /// <summary>Depth of the dip on landing.</summary>
    public float jumpPowerOnEnd;

    /// <summary>The speed streaks play during the jump.</summary>
    public bool allowSpeedEffect;
}
