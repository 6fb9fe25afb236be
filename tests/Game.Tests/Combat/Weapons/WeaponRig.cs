using System.Numerics;
using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Weapons;
using Quendrix.Game.Tests.Combat.Slicer;
using Quendrix.Game.Tests.Combat.Weapondata;
using Quendrix.Platform.Physics;
using ResourceStore = Quendrix.Platform.Resources.Resources;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.Combat.Weapons;

/// <summary>
/// The slice rig's camera and input with one fire system whose gun sits just in front of the camera,
/// its model a bare fire point, and its shells the templates named.
/// </summary>
internal sealed class WeaponRig<T> : IDisposable where T : BaseFireSistem, new()
{
    public readonly SliceRig Rig;
    public readonly T Weapon;
    public readonly Gun Gun;

    public WeaponRig(params string[] aShells)
    {
        WeaponFixture.FreshStart();
        Rig = SliceRig.Build(aArmed: false);
        Weapon = new SceneObject("Weapon").AddComponent<T>();
        Gun = new SceneObject("Gun").AddComponent<Gun>();
        Gun.NeedRotate = false;
        Gun.Transform.Position = new Vector3(0f, 0f, -9f);
        Gun.Transform.SetParent(Weapon.Transform, true);
        Weapon.Guns = new[] { Gun };
        Weapon.ShellTemplates = aShells.Select(s => ResourceStore.Load<SceneObject>("Prefabs/Shells/" + s)!).ToArray();
    }

    public Quendrix.Platform.Host.HeadlessHost Host => Rig.Host;

    /// <summary>Gives the gun a model with a fire point 0.3 in front of it.</summary>
    public GunsSkin GiveModel()
    {
        var model = new SceneObject("Model");
        model.Transform.SetParent(Gun.Transform, false);
        var point = new SceneObject("FirePoint");
        point.Transform.SetParent(model.Transform, false);
        point.Transform.LocalPosition = new Vector3(0f, 0f, 0.3f);
        var skin = model.AddComponent<GunsSkin>();
        skin.FirePoint = point.Transform;
        Gun.ModelSkin = skin;
        return skin;
    }

    /// <summary>A box at <paramref name="aCentre"/>, with a body (no gravity) when asked.</summary>
    public SceneObject Box(Vector3 aCentre, bool aBody, float aSize = 2f, string aName = "Target")
    {
        var o = new SceneObject(aName);
        o.Transform.Position = aCentre;
        o.AddComponent<BoxCollider>().Size = new Vector3(aSize);
        if (aBody) o.AddComponent<Rigidbody>().UseGravity = false;
        return o;
    }

    public void Touch(Vector2 aAt)
    {
        Rig.Host.Pointer.Press(aAt);
        Rig.Host.Step();
    }

    public void Release()
    {
        Rig.Host.Pointer.Release();
        Rig.Host.Step();
    }

    public void Tap(Vector2 aAt)
    {
        Touch(aAt);
        Release();
    }

    public void Dispose() => Rig.Dispose();
}
