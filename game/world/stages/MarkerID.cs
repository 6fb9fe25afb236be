namespace Quendrix.Game.World.Stages;

/// <summary>Kinds of objects told apart on contact.</summary>
public enum MarkerID
{
    Robot = 0,
    Dron = 1,
    Hostage = 2,
    Spider = 3,
}
