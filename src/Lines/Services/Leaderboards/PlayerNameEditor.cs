using Lines.Platform;
using Lines.Platform.Services;
using Lines.Platform.Widgets;
using Lines.Rules;
using Lines.Services.Games;
using Lines.Services.Games.Online;

namespace Lines.Services.Leaderboards;

/// <summary>Shows the name the leaderboards give the local player and lets the player change it.</summary>
/// <remarks>Only services that let the player pick a name (the desktop's local one) show the row.</remarks>
public sealed class PlayerNameEditor : Component
{
    public SceneElement? Row { get; set; }
    public Text? CurrentName { get; set; }
    public SceneElement? Entry { get; set; }
    public TextInput? Input { get; set; }

    protected internal override void Awake()
    {
        if (Input == null) return;
        Input.OnSubmit += Commit;
        // Escape in the entry closes it and keeps the old name
        Input.OnCancel += CloseEntry;
    }

    protected internal override void OnEnable()
    {
        Entry?.SetActive(false);
        Refresh();
    }

    /// <summary>The "Change" button: opens the entry with the current name, focused.</summary>
    public void OpenEntry()
    {
        if (GamePlatform.GamesService is not { } service || Entry == null || Input == null) return;
        Entry.SetActive(true);
        // the online service keeps names as its server does (longer than the local folder's)
        Input.MaxLength = service is OnlineGamesService ? PlayerNames.MaxLength : LocalGamesService.MaxNameLength;
        Input.Value = service.LocalPlayerName;
        Input.Focus();
    }

    /// <summary>The entry's OK button.</summary>
    public void Confirm() => Input?.Submit();

    public void CloseEntry()
    {
        Input?.Blur();
        Entry?.SetActive(false);
    }

    private void Commit(string name)
    {
        if (GamePlatform.GamesService is { } service) service.LocalPlayerName = name;
        CloseEntry();
        Refresh();
    }

    private void Refresh()
    {
        var service = GamePlatform.GamesService;
        var name = service?.LocalPlayerName ?? "";
        Row?.SetActive(service != null && name.Length > 0);
        if (CurrentName == null) return;
        CurrentName.text = name;
        if (Element.ActiveInHierarchy) StartSequence(Fit(CurrentName, name));
    }

    // The name shrinks to its text's smallest size to fit beside the Change button; a name still too wide there keeps
    // as many whole characters as fit, then "...". A frame later: by then the row is laid out at its real width.
    private static System.Collections.IEnumerator Fit(Text text, string name)
    {
        yield return null;
        if (text.text != name) yield break;
        var width = text.Element.LocalRect.Width + 0.5f;
        var whole = new System.Globalization.StringInfo(name);
        for (var n = whole.LengthInTextElements - 1; n >= 1 && text.GetLayout().ContentSize.X > width; n--)
            text.text = whole.SubstringByTextElements(0, n).TrimEnd() + "...";
    }
}
