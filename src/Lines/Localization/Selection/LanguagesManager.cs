using Lines.Platform;

namespace Lines.Localization.Selection;

/// <summary>Builds the language list: one button per entry of the list, in the list's order.</summary>
public sealed class LanguagesManager : Component
{
    /// <summary>Builds one language button (an element holding a <see cref="LanguageButton"/>).</summary>
    public Func<SceneElement>? LanguagePrefab { get; set; }

    /// <summary>The container that receives the buttons.</summary>
    public SceneElement? LanguagesContainer { get; set; }

    public Languages LanguagesList { get; set; } = Languages.Default;

    /// <summary>Rebuilds the buttons, then puts this element away until the screen manager shows it.</summary>
    public void Initialize()
    {
        InitializeButtons();
        Element.SetActive(false);
    }

    private void InitializeButtons()
    {
        if (LanguagesContainer == null || LanguagePrefab == null) return;
        // Removed at once, so the container never holds the old and the new buttons together.
        foreach (var child in LanguagesContainer.Children.ToArray())
            child.DestroyImmediate();
        foreach (var language in LanguagesList.LanguageList)
        {
            var e = Prefabs.Instantiate(LanguagePrefab, LanguagesContainer);
            e.Name = language.LanguageCode;
            e.GetComponent<LanguageButton>()?.SetLanguage(language);
        }
    }
}
