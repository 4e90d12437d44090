using System.Collections;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// The tutorial's subtitle box: a line types itself out, a tap shows the rest at once, and a
/// further tap moves on.
/// </summary>
public sealed class UISubtitle : Behaviour
{
    public UITweener? BG;
    public UILabelFixedSize? contents;

    /// <summary>Invites the tap once a line is complete.</summary>
    public SceneObject? Next;

    public bool m_bClick;

    public void Init()
    {
    }

    public void StartSubtitle()
    {
        if (BG != null)
        {
            BG.ResetToBeginning();
            BG.PlayForward();
        }
        if (contents != null) contents.text = string.Empty;
        Next?.SetActive(false);
        SceneObject.SetActive(true);
    }

    public IEnumerator Streaming(string strContents)
    {
        m_bClick = false;
        int length = strContents.Length;
        int i = 0;
        while (i < length)
        {
            if (m_bClick)
            {
                Show(strContents);
                i = length;
                m_bClick = false;
            }
            else
            {
                Show(strContents.Substring(0, i + 1));
            }
            yield return GameDefine.WaitForUnscaledSeconds0_02;
            i++;
        }
        Next?.SetActive(true);
        yield return WaitClick();
        Next?.SetActive(false);
    }

    public IEnumerator WaitClick()
    {
        m_bClick = false;
        while (!m_bClick) yield return null;
    }

    public void OnClick_Subtitle() => m_bClick = true;

    public void OnClick_Background()
    {
    }

    public void EndSubtitle() => SceneObject.SetActive(false);

    private void Show(string text)
    {
        if (contents != null) contents.text = text;
    }
}
