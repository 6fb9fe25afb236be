using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Guns;

/// <summary>
/// Sits on each skin's gun model: where shells leave the gun and the dummy shells shown loaded in it.
/// The fire systems read these points.
/// </summary>
public class GunsSkin : Behaviour
{
    public Transform? FirePoint;

    /// <summary>Optional.</summary>
    public Transform? FakeSheel;

    public Transform[] FirePoints = Array.Empty<Transform>();
    public Transform[] FakeSheels = Array.Empty<Transform>();

    /// <summary>Hides the fire point, the fake shell, every fake shell and every fire point, in that order.</summary>
    public void HideFirePoint()
    {
        Hide(FirePoint);
        Hide(FakeSheel);
        foreach (var sheel in FakeSheels) Hide(sheel);
        foreach (var point in FirePoints) Hide(point);
    }

    private static void Hide(Transform? aPoint)
    {
        if (aPoint.IsAlive()) aPoint!.SceneObject.SetActive(false);
    }
}
