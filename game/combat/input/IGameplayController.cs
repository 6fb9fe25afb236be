using System.Numerics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Input;

/// <summary>
/// A source of fight input: the player's finger or an autotest bot. It raises "ON_DOWN" and "ON_UP"
/// through the input manager and answers the button state and the pointer position.
/// </summary>
public interface IGameplayController
{
    void SetActive(bool aValue);

    void AddListener<T>(T eventName, Action<SceneObject?> listener);

    void RemoveListener<T>(T eventName, Action<SceneObject?>? listener);

    /// <summary>The pointer in screen pixels, origin bottom-left; z is 0.</summary>
    Vector3 MousePosition();

    /// <summary>The button was released in this frame.</summary>
    bool GetMouseButtonUp(int button);

    /// <summary>The button is held.</summary>
    bool GetMouseButton(int button);

    void GenerateDown();

    void GenerateUp();
}
