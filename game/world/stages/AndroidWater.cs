using System.Numerics;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.World.Stages;

/// <summary>The animated water of a level: it bobs up and down and scrolls its texture.</summary>
public class AndroidWater : Behaviour
{
    /// <summary>How far the water sinks from its height.</summary>
    public float Amplitude = 0.5f;

    /// <summary>Seconds of one way down or up.</summary>
    public float Duration = 3f;

    public float scrollXSpeed = 0.01f;
    public float scrollYSpeed = 0.01f;

    public Renderer? rend;

    protected override void Start() => rend = GetComponent<Renderer>();

    /// <summary>Shows the water and starts its bobbing, for as long as it lives.</summary>
    public void StartAnim()
    {
        A.Log("AndroidWater StartAnim", this);
        SceneObject.SetActive(true);
        Transform.DoMoveY(Transform.Position.Y - Amplitude, Duration)
            .SetEase(Ease.InOutFlash)
            .SetLoops(-1, LoopType.Yoyo);
    }

    protected override void Update()
    {
        if (!rend.IsAlive()) return;
        var t = Time.FrameTime;
        rend!.Material?.SetTextureOffset("_MainTex", new Vector2(t * scrollXSpeed, t * scrollYSpeed));
    }
}
