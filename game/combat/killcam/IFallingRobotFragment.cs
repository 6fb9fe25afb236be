namespace Quendrix.Game.Combat.Killcam;

/// <summary>A falling piece of a killed robot: the kill cam counts those an arrow went through.</summary>
public interface IFallingRobotFragment;
