using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Core.Text;

/// <summary>
/// Puts the text of <see cref="locatizationKey"/> into the labels of its object, once, on its first
/// frame. A later change of language leaves the text as it is.
/// </summary>
public class TextLocalizator : Behaviour
{
    public string locatizationKey = "";

    /// <summary>Show the text in capitals.</summary>
    public bool TextToUpper = true;

    [Inject]
    public TextLoader? TextLoader { get; set; }

    private UILabel? _labelMeshPro;
    private UIText? _labelText;

    protected override void Start()
    {
        if (WomInject.Injector != null) WomInject.InjectMono(this);
        if (TextLoader == null)
        {
            A.Warning("No text loader to localise \"" + locatizationKey + "\".", this);
            return;
        }
        var text = TextLoader.GetByKey(locatizationKey);
        // Invariant capitals: the texts are in the game's languages, whatever the desktop's culture.
        if (TextToUpper) text = text.ToUpperInvariant();

        _labelText = GetComponent<UIText>();
        _labelMeshPro = GetComponents<UILabel>().FirstOrDefault(l => l is not UIText);
        if (_labelMeshPro != null) _labelMeshPro.Text = text;
        if (_labelText != null) _labelText.Text = text;
    }
}
