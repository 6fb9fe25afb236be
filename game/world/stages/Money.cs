using System.Numerics;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Audio;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.World.Stages;

/// <summary>
/// A coin piece on a level: launched with a random push and spin, it tumbles for a few seconds, then
/// flies to the coin target near the HUD and counts as a pending level coin.
/// </summary>
public class Money : Behaviour
{
    public Rigidbody? body;

    /// <summary>Left, right, forward, back and up: the axes of the random push.</summary>
    public readonly Vector3[] arrV;

    /// <summary>The range of the random push along each axis.</summary>
    public Vector2 randeForce;

    /// <summary>The accumulated push.</summary>
    public Vector3 imp;

    /// <summary>The coins this piece is worth.</summary>
    [Serialized] private int _unitСost = 1;

    /// <summary>The landing sound has played.</summary>
    public bool isWasSound;

    public Money()
    {
        arrV = new[] { -Vector3.UnitX, Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitY };
    }

    public int unitCost => _unitСost;

    /// <summary>Launches the piece with the push scaled by <paramref name="koefImp"/>; it is worth <paramref name="aUnitСost"/>.</summary>
    public void qwe(float koefImp, int aUnitСost)
    {
        _unitСost = aUnitСost;
        body ??= GetComponent<Rigidbody>();
        if (body.IsAlive())
        {
            body!.IsKinematic = false;
            foreach (var axis in arrV) imp += axis * WomRandom.Range(randeForce.X, randeForce.Y);
            body.AddForce(imp * koefImp);
            var sign = WomRandom.Range(0f, 1f) > 0.5f ? 1f : -1f;
            body.AddTorque(arrV[WomRandom.Range(0, arrV.Length - 1)] * WomRandom.Range(2000, 4999) * sign);
        }
        ClassDelay.DelaySecondCallBack(this, WomRandom.Range(2f, 3.5f), fly, false);
    }

    private void fly()
    {
        if (body.IsAlive()) Objects.DestroyImmediate(body);
        var collider = GetComponent<Collider>();
        if (collider.IsAlive()) Objects.DestroyImmediate(collider);
        var target = targetForMoney.GetI;
        if (!target.IsAlive() || !target!.template.IsAlive())
        {
            // Without the target the coin still counts, where it lies.
            Arrive();
            return;
        }
        Transform.SetParent(target.Transform, true);
        var pose = target.template!;
        Transform.DoMove(pose.Position, 0.8f).SetEase(Ease.OutFlash).OnComplete(Arrive);
        Transform.DoRotate(pose.EulerAngles, 0.8f).SetEase(Ease.OutFlash);
        Transform.DoScale(pose.LocalScale, 0.8f).SetEase(Ease.OutFlash);
    }

    private void Arrive()
    {
        CoinsSystem.GetI?.addCoinСumulative(_unitСost);
        Objects.Destroy(SceneObject);
    }

    private void OnCollisionEnter(Collision collision)
    {
        if (isWasSound) return;
        isWasSound = true;
        ClassSound.InitAndPlay("coins" + WomRandom.Range(1, 2), 0.6f, true, false, 0);
    }
}
