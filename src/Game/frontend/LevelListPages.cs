using System.Globalization;
using Tarnwell.Game.persistence;
using Tarnwell.Game.services;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.frontend;

/// <summary>
/// A level list longer than one screen, in pages of buttons: the arrows turn the page, and the list
/// opens on the page that holds the next level to play.
/// </summary>
public sealed class LevelListPages : Behaviour
{
    /// <summary>The pages in order, each holding its level buttons.</summary>
    public List<SceneObject> pages = new();
    public SceneObject? previous, next;

    /// <summary>"PAGE 1 / 2"; empty with one page.</summary>
    public UiText? pageText;

    /// <summary>Level buttons per page.</summary>
    public int perPage = 15;

    /// <summary>The level mode whose progress picks the opening page.</summary>
    public int mode;

    public int current;

    protected override void OnEnabled()
    {
        int progress = LevelButtonLock.Progress(mode);
        Show(perPage > 0 ? progress / perPage : 0);
    }

    public void NextPage()
    {
        SoundManagerTW.Click();
        Show(current + 1);
    }

    public void PreviousPage()
    {
        SoundManagerTW.Click();
        Show(current - 1);
    }

    /// <summary>Shows page <paramref name="page"/>, kept within the pages there are.</summary>
    public void Show(int page)
    {
        if (pages.Count == 0) return;
        current = Math.Clamp(page, 0, pages.Count - 1);
        for (int i = 0; i < pages.Count; i++) pages[i].SetActive(i == current);
        previous?.SetActive(current > 0);
        next?.SetActive(current < pages.Count - 1);
        if (pageText is not null)
        {
            pageText.Text = pages.Count > 1
                ? "PAGE " + (current + 1).ToString(CultureInfo.InvariantCulture) + " / " + pages.Count.ToString(CultureInfo.InvariantCulture)
                : "";
        }
    }
}
