namespace Quendrix.Game.Framework.Cameras;

/// <summary>Which axes the 2D camera follower follows on.</summary>
public enum FollowStyle
{
    Freely = 0,
    Horizontal = 1,
    Vertical = 2,
}
