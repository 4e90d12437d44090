using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// A label that localises its caption and squeezes a text that grows past <see cref="FixedWidth"/>
/// horizontally, so long numbers and translations stay inside their box.
/// </summary>
public sealed class UILabelFixedSize : Behaviour
{
    public bool AutoChangeFont;

    /// <summary>The wrapped label; the one on the same object when not set.</summary>
    public UILabel? label;

    /// <summary>Widest the text may appear, in UI units; 0 leaves it alone.</summary>
    public int FixedWidth;

    public string localizeKey = string.Empty;

    // The figures of a formatted text, kept to write it again in another language.
    private object[]? localizeArgs;

    private Vector3 startScale = Vector3.One;
    private bool bInit;
    private Vector3 localScale = Vector3.One;

    /// <summary>
    /// The caption. Setting it forgets the table key the label had: a caption written in code is
    /// not taken back by the key's text when the label is shown again or the language changes.
    /// </summary>
    public string text
    {
        get => label?.Text ?? string.Empty;
        set
        {
            localizeKey = string.Empty;
            localizeArgs = null;
            Show(value);
        }
    }

    private void Show(string value)
    {
        if (!bInit) InitObj();
        if (label == null) return;
        label.Text = value;
        FitWidth();
    }

    /// <summary>Shows characters formatted elsewhere (a figure in a stack buffer) without a string; squeezed as <see cref="text"/> is.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        localizeKey = string.Empty;
        localizeArgs = null;
        if (!bInit) InitObj();
        if (label == null) return;
        label.SetText(value);
        FitWidth();
    }

    private void FitWidth()
    {
        if (FixedWidth == 0) return;
        int w = label!.Width;
        if (FixedWidth < w)
        {
            localScale = new Vector3(startScale.X * FixedWidth / w, startScale.Y, startScale.Z);
            Transform.LocalScale = localScale;
        }
        else
        {
            localScale = startScale;
            Transform.LocalScale = startScale;
        }
    }

    public Color color
    {
        get => label?.Color ?? Color.White;
        set
        {
            if (!bInit) InitObj();
            if (label != null) label.Color = value;
        }
    }

    public int width
    {
        get => label?.Width ?? 0;
        set
        {
            if (label != null) label.Width = value;
        }
    }

    public void InitObj()
    {
        label ??= GetComponent<UILabel>();
        startScale = Transform.LocalScale;
        bInit = true;
        SetLocalize();
    }

    public void SetLocalize()
    {
        if (string.IsNullOrEmpty(localizeKey)) return;
        if (localizeArgs != null) Show(Localization.Format(localizeKey, localizeArgs));
        else Show(Localization.Get(localizeKey));
    }

    public void SetLocalize(string key)
    {
        if (string.IsNullOrEmpty(key)) return;
        localizeKey = key;
        localizeArgs = null;
        Show(Localization.Get(key));
    }

    /// <summary>The table's text <paramref name="key"/> filled with <paramref name="args"/>, written anew in each language.</summary>
    public void SetLocalize(string key, params object[] args)
    {
        if (string.IsNullOrEmpty(key)) return;
        localizeKey = key;
        localizeArgs = args;
        Show(Localization.Format(key, args));
    }

    public void SetActive(bool active) => SceneObject.SetActive(active);

    protected override void OnStart()
    {
        if (!bInit) InitObj();
    }

    protected override void OnEnable()
    {
        if (bInit) SetLocalize();
    }
}
