using Quendrix.Game.Core.Ui;
using Quendrix.Game.World.Bonus;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Screens.LevelEnd;

/// <summary>
/// The free gift popup as the player sees it: a chest that opens by itself, the reward inside it,
/// and the open button that takes it. It shares the gift popup's panel, buttons and effects; the
/// chest is a 3D model shown in the panel.
/// </summary>
public class FreeGiftView : GiftView
{
    /// <summary>The chest model shown in the panel.</summary>
    public ChestOnFreeGift? giftModel;

    protected override void Awake()
    {
        base.Awake();
        // The chest is drawn by the panel's own camera, which sees only the UI layer.
        if (giftModel != null) SetLayer(giftModel.Transform, Layers.UI);
    }

    /// <summary>Opens the popup; the chest's pieces (some made when it first wakes) are put on the UI layer first.</summary>
    public new void Show()
    {
        base.Show();
        if (giftModel != null) SetLayer(giftModel.Transform, Layers.UI);
    }

    private static void SetLayer(Transform aTransform, int aLayer)
    {
        aTransform.SceneObject.Layer = aLayer;
        foreach (var child in aTransform.Children) SetLayer(child, aLayer);
    }
}
