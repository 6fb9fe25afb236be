using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Core.Ui;

/// <summary>
/// A fixed, localised text of a screen: its label shows the text of <see cref="localizationKey"/>. The
/// text is filled the first time code uses one of the accessors; a trigger no code touches keeps the
/// text set on the object.
/// </summary>
public class UILabelTrigger : UITrigger
{
    private UILabel? _label;

    protected override void Awake()
    {
        if (WomInject.Injector != null) WomInject.InjectMono(this);
    }

    /// <summary>The label's text from the key.</summary>
    protected override void OnInitialize()
    {
        _label = GetComponent<UILabel>();
        A.Assert(_label == null, "Can't find UILabel!", this);
        if (_label == null) return;
        if (LocalizedText() is { } text) _label.Text = text;
    }

    protected override UIWidget? AlphaWidget => _label;

    /// <summary>The label's text; a text set here replaces the localised one.</summary>
    public string Caption
    {
        get
        {
            Initialize();
            return _label?.Text ?? "";
        }
        set
        {
            Initialize();
            if (_label != null) _label.Text = value;
        }
    }
}
