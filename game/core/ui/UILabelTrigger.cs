using System.Numerics;
using Quendrix.Game.Core.Text;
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
public class UILabelTrigger : Behaviour
{
    /// <summary>The key of the text.</summary>
    public string localizationKey = "";

    private Transform? _t;
    private UILabel? _label;
    private bool _isInitialized;

    [Inject]
    public TextLoader? TextLoader { get; set; }

    protected override void Awake()
    {
        if (WomInject.Injector != null) WomInject.InjectMono(this);
    }

    /// <summary>Runs once: injection, the cache, then the label's text from the key.</summary>
    public virtual void Initialize()
    {
        if (_isInitialized) return;
        _isInitialized = true;
        if (WomInject.Injector != null) WomInject.InjectMono(this);
        _t = Transform;
        _label = GetComponent<UILabel>();
        A.Assert(_label == null, "Can't find UILabel!", this);
        if (_label == null) return;
        if (TextLoader != null) _label.Text = TextLoader.GetByKey(localizationKey);
        else A.Warning("No text loader to localise \"" + localizationKey + "\".", this);
    }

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

    public float Alpha
    {
        get
        {
            Initialize();
            return _label?.Alpha ?? 1f;
        }
        set
        {
            Initialize();
            if (_label != null) _label.Alpha = value;
        }
    }

    public float Scale
    {
        get
        {
            Initialize();
            return _t!.LocalScale.X;
        }
        set
        {
            Initialize();
            _t!.LocalScale = new Vector3(value, value, value);
        }
    }
}
