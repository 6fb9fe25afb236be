namespace Quendrix.Game.World.Spiders;

/// <summary>A spider of metal: its fire and arrow receivers, on the same object, make it one.</summary>
public class SpiderRobot : Spider
{
}
