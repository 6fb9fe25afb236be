using Quendrix.Game.Core;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Scenes;

namespace Quendrix.Game.Screens.Legacy;

/// <summary>The older level screen: a home button over the level that starts the scene afresh.</summary>
public class LevelScreenUI : Behaviour
{
    public SceneObject? butHome;

    /// <summary>Shows the screen and its home button; the level and bonus flag change nothing on it.</summary>
    public void show(int numLevel, bool isBonusLevel)
    {
        SceneObject.SetActive(true);
        if (butHome.IsAlive()) butHome!.SetActive(true);
    }

    public void hideAll()
    {
        if (butHome.IsAlive()) butHome!.SetActive(false);
    }

    /// <summary>Home: the active scene loads again by its name, replacing every loaded scene.</summary>
    public void pressButtonHome() => SceneManager.LoadScene(SceneManager.GetActiveScene().Name, LoadSceneMode.Single);
}
