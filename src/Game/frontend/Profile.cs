using Tarnwell.Game.common;
using Tarnwell.Game.core;
using Tarnwell.Game.persistence;
using Tarnwell.Game.services;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.frontend;

/// <summary>
/// The first-run name dialog: the player types a name (trimmed, at most <see cref="MaxLength"/>
/// characters, never empty), and every label that shows the name follows it.
/// </summary>
public sealed class Profile : Behaviour
{
    public const int MaxLength = 16;

    public InputField? nameInputField;

    /// <summary>Every label that shows the player's name.</summary>
    public List<UiText> TextToUpdateName = new();

    /// <summary>The avatar letter: the name's first character in upper case.</summary>
    public UiText? FirstLetterText;

    /// <summary>Says why a name was refused; optional.</summary>
    public UiText? errorText;

    /// <summary>The stored name when the dialog opened.</summary>
    public string savedName = "";

    protected override void OnEnabled()
    {
        savedName = PrefsManager.GetName();
        if (nameInputField is not null)
        {
            nameInputField.CharacterLimit = MaxLength;
            nameInputField.Text = savedName;
            nameInputField.Focus();
        }
        if (errorText is not null) errorText.Text = "";
        UpdateNameUI();
    }

    protected override void OnDisabled() => UpdateNameUI();

    public void UpdateNameUI()
    {
        string name = PrefsManager.GetName();
        for (int i = 0; i < TextToUpdateName.Count; i++) TextToUpdateName[i].Text = name;
        if (FirstLetterText is not null && name.Length > 0) FirstLetterText.Text = char.ToUpperInvariant(name[0]).ToString();
    }

    /// <summary>The name as it would be stored: trimmed and cut to the limit; null when nothing is left.</summary>
    public static string? Clean(string? typed)
    {
        string name = (typed ?? "").Trim();
        if (name.Length > MaxLength) name = name[..MaxLength].TrimEnd();
        return name.Length == 0 ? null : name;
    }

    /// <summary>The dialog's confirm button; an empty name is refused and the dialog stays.</summary>
    public void SaveName()
    {
        string? name = Clean(nameInputField?.Text);
        if (name is null)
        {
            if (errorText is not null) errorText.Text = "Type a name first";
            Engine?.Log.Info("name dialog: an empty name is not saved");
            return;
        }
        SoundManagerTW.Click();
        PrefsManager.SetName(name);
        UpdateNameUI();
        if (Tarnwell_Admob.Settings(Engine).IsDirectGamePlay && PrefsManager.GetProfile() == 0)
        {
            PrefsManager.SetProfile(1);
            PrefsManager.SetGameMode("free");
            Engine!.Scenes.Load(SceneNames.GamePlayLoad);
        }
        else
        {
            SceneObject.SetActive(false);
        }
    }
}
