namespace Quendrix.Game.Core;

/// <summary>A screen: opened with its current settings and closed.</summary>
public interface IController
{
    void Show();
    void Hide();
}
