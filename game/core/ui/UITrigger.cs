using System.Numerics;
using Quendrix.Game.Core.Text;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Core.Ui;

/// <summary>
/// What a screen button and a screen text have alike: a text key and the localisation service, a
/// one-time initialisation, and the alpha and scale of their widget.
/// </summary>
public abstract class UITrigger : Behaviour
{
    /// <summary>The key of the text.</summary>
    public string localizationKey = "";

    private Transform? _t;
    private bool _isInitialized;

    /// <summary>The localisation service, injected.</summary>
    [Inject]
    public TextLoader? TextLoader { get; set; }

    /// <summary>Runs once: injection, the cache, then what the trigger itself sets up.</summary>
    public virtual void Initialize()
    {
        if (_isInitialized) return;
        _isInitialized = true;
        if (WomInject.Injector != null) WomInject.InjectMono(this);
        _t = Transform;
        OnInitialize();
    }

    /// <summary>The trigger's own set-up, run once by <see cref="Initialize"/>.</summary>
    protected abstract void OnInitialize();

    /// <summary>The widget whose alpha <see cref="Alpha"/> is; none before initialisation.</summary>
    protected abstract UIWidget? AlphaWidget { get; }

    /// <summary>The text of <see cref="localizationKey"/>; none, with a warning, without a localisation service.</summary>
    protected string? LocalizedText()
    {
        if (TextLoader != null) return TextLoader.GetByKey(localizationKey);
        A.Warning("No text loader to localise \"" + localizationKey + "\".", this);
        return null;
    }

    public float Alpha
    {
        get
        {
            Initialize();
            return AlphaWidget?.Alpha ?? 1f;
        }
        set
        {
            Initialize();
            if (AlphaWidget is { } widget) widget.Alpha = value;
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
