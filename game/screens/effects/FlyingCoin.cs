/*
 * Steps a pooled coin through a state machine whose clock is in the caller's hands. Spawn rolls
 * the random values and arms the timers, UpdateLogic advances the timer of the current state, and
 * Free hides the coin and offers it for reuse. FlyingEffectsController shares the states: it turns
 * SoundWait into Sound and calls Free on Finish, and UpdateLogic has no case for either, so a coin
 * nobody answers stays there.
 */
using System.Numerics;
using Quendrix.Game.Core.Ui;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Audio;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.Screens.Effects;

/// <summary>
/// One coin of a payout burst: it waits a little, springs out from the paying element, pauses, flies
/// to the HUD's coin counter and rings there. Each update does the work of one state; positions are
/// local positions in the coin layer, and only x and y move.
/// </summary>
public class FlyingCoin : UIElement
{
    public enum State
    {
        Delay = 0,
        Spawn = 1,
        Wait = 2,
        Fly = 3,
        Finish = 4,
        Sound = 5,
        /// <summary>
        /// Precedes Sound despite its higher number: a landed coin waits here until the controller
        /// moves it on and raises the collect event.
        /// </summary>
        SoundWait = 6,
    }

    public const float FadeInSeconds = 0.25f;

    public Vector2 randomScale = new(0.5f, 1f);
    public float spawnDelay = 0.15f;
    public float spawnRandomness = 0.1f;
    public float spawnAngle = 360f;
    public Vector2 spawnDistance = new(5f, 20f);
    public float spawnDuration = 1f;
    public AnimationCurve spawnCurve = new();
    public float waitTime = 0.25f;
    public float waitTimeRandomness = 0.2f;
    public float flyingDuration = 5f;
    public AnimationCurve flyCurve = new();
    public float pitch = 1f;
    public float pitchRandomness = 0.1f;
    public float soundDuration = 0.25f;

    public bool IsFree { get; private set; } = true;
    public State CurrentState { get; set; }
    /// <summary>
    /// The controller advances this when it raises the spawn event, so the event fires once per
    /// flight; Spawn sets it back to Delay.
    /// </summary>
    public State PrevState { get; set; }

    private float _delay;
    private Vector3 _initialPos;
    private Vector3 _targetPlace;
    private Vector3 _waitPlace;
    private float _waitTime;
    private float _spawnTime;
    private float _flyTime;
    private float _soundDuration;

    protected override void Awake()
    {
        base.Awake();
        Free();
    }

    public void Spawn(Vector3 aPosition, Vector3 aTarget)
    {
        SceneObject.SetActive(true);
        _initialPos = aPosition;
        _targetPlace = aTarget;
        Transform.LocalPosition = aPosition;
        var s = WomRandom.Range(randomScale);
        Transform.LocalScale = new Vector3(s, s, s);
        IsFree = false;
        // With the defaults 0.15 and 0.1 the wait lies between 0.05 and 0.25 seconds, so the coins
        // of a burst start staggered.
        _delay = spawnDelay + WomRandom.Range(-spawnRandomness, spawnRandomness);
        var a = WomRandom.Range(0f, spawnAngle) * MathF.PI / 180f;
        var d = WomRandom.Range(spawnDistance);
        // Polar offset from the start: an angle of 90 degrees and a distance of 10 put the pause
        // 10 units further along y.
        _waitPlace = new Vector3(_initialPos.X + d * MathF.Cos(a), _initialPos.Y + d * MathF.Sin(a), 0f);
        _waitTime = waitTime + WomRandom.Range(-waitTimeRandomness, waitTimeRandomness);
        CurrentState = PrevState = State.Delay;
        SetAlpha(0f);
        _spawnTime = _flyTime = 0f;
    }

    public void UpdateLogic(float aDeltaTime)
    {
        switch (CurrentState)
        {
            case State.Delay:
                _delay -= aDeltaTime;
                if (_delay > 0f) break;
                CurrentState = State.Spawn;
                if (Widget is { } w)
                    Tween.To(() => w.Alpha, v => w.Alpha = v, 1f, FadeInSeconds).SetEase(Ease.OutSine).SetTarget(w);
                break;
            case State.Spawn:
                _spawnTime += aDeltaTime;
                MoveBetween(_initialPos, _waitPlace, spawnCurve.Evaluate(_spawnTime / spawnDuration));
                if (_spawnTime > spawnDuration) CurrentState = State.Wait;
                break;
            case State.Wait:
                _waitTime -= aDeltaTime;
                if (_waitTime <= 0f) CurrentState = State.Fly;
                break;
            case State.Fly:
                _flyTime += aDeltaTime;
                MoveBetween(_waitPlace, _targetPlace, flyCurve.Evaluate(_flyTime / flyingDuration));
                if (_flyTime <= flyingDuration) break;
                var source = GetComponent<AudioSource>();
                // Without a source the coin goes straight to Finish, and the controller raises no
                // collect event for it.
                if (source != null)
                {
                    source.Pitch = pitch + WomRandom.Range(-pitchRandomness, pitchRandomness);
                    source.Play();
                    _soundDuration = soundDuration;
                    // Invisible but still active: the object is switched off by Free, after the
                    // sound time has run out.
                    SetAlpha(0f);
                    CurrentState = State.SoundWait;
                }
                else CurrentState = State.Finish;
                break;
            case State.Sound:
                _soundDuration -= aDeltaTime;
                if (_soundDuration <= 0f) CurrentState = State.Finish;
                break;
        }
    }

    public void Free()
    {
        // A fade still running would go on changing the alpha of a coin that is back in the pool.
        if (Widget is { } w) Tween.Kill(w);
        SceneObject.SetActive(false);
        IsFree = true;
    }

    /// <summary>
    /// From x 0 to x 100, an aT of 1.1 gives -0.1 * 0 + 1.1 * 100 = 110.
    /// </summary>
    private void MoveBetween(Vector3 aFrom, Vector3 aTo, float aT)
    {
        // Not clamped: a curve that overshoots carries the coin past its target and back.
        var x = (1f - aT) * aFrom.X + aT * aTo.X;
        var y = (1f - aT) * aFrom.Y + aT * aTo.Y;
        Transform.LocalPosition = new Vector3(x, y, 0f);
    }

    private void SetAlpha(float aAlpha)
    {
        if (Widget is { } w)
        {
            // A running fade would overwrite the value set below.
            Tween.Kill(w);
            w.Alpha = aAlpha;
        }
    }
}
