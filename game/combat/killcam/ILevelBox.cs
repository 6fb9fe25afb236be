namespace Quendrix.Game.Combat.Killcam;

/// <summary>A box of the level: an arrow through one and a robot is worth the kill cam.</summary>
public interface ILevelBox;
