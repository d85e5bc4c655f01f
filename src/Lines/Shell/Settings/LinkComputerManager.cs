using System.Globalization;
using Lines.Localization;
using Lines.Platform;
using Lines.Platform.Services;
using Lines.Platform.Widgets;
using Lines.Services;
using Lines.Services.Games.Online;

namespace Lines.Shell.Settings;

/// <summary>
/// The settings entry "Link another computer", there only while the online games service runs: it shows this
/// player's one-time code for another computer, and takes the code another computer shows, which makes this one
/// play as that player (its cloud save is then loaded and reconciled as after a sign-in).
/// </summary>
public sealed class LinkComputerManager : Component
{
    /// <summary>The settings row that opens the entry.</summary>
    public SceneElement? Row { get; set; }

    /// <summary>The dimmed layer with the card.</summary>
    public SceneElement? Entry { get; set; }

    /// <summary>The code, large, as the player types it elsewhere.</summary>
    public Text? CodeText { get; set; }

    /// <summary>What the code part says: asking, how long the code works, or why there is none.</summary>
    public MultiLanguageText? CodeNote { get; set; }

    public TextInput? Input { get; set; }

    /// <summary>What the joining part says: joining, joined, or why not.</summary>
    public MultiLanguageText? JoinNote { get; set; }

    // a reply that comes after the entry was closed or asked again belongs to nothing on screen
    private int _request;

    private static OnlineGamesService? Online => GamePlatform.GamesService as OnlineGamesService;

    protected internal override void Awake()
    {
        if (Input != null) Input.OnSubmit += Join;
    }

    protected internal override void OnEnable()
    {
        Row?.SetActive(Online != null);
        CloseEntry();
    }

    /// <summary>The row: opens the entry and asks for a fresh code (a new one replaces the last).</summary>
    public void OpenEntry()
    {
        if (Online is not { } online || Entry == null) return;
        Entry.SetActive(true);
        var request = ++_request;
        if (Input != null) Input.Value = "";
        SetNote(JoinNote, "");
        if (CodeText != null) CodeText.text = "";
        if (!online.IsAuthenticated)
        {
            SetNote(CodeNote, "Link sign in first");
            return;
        }
        SetNote(CodeNote, "Link asking");
        online.RequestLinkCode((code, expires, _) =>
        {
            if (request != _request) return;
            if (code == null)
            {
                SetNote(CodeNote, "Link no code");
                return;
            }
            if (CodeText != null) CodeText.text = Grouped(code);
            var minutes = Math.Max(1, (int)Math.Round((expires - DateTimeOffset.UtcNow).TotalMinutes));
            SetNote(CodeNote, "Link code works", ("${minutes}", minutes.ToString(CultureInfo.InvariantCulture)));
        });
    }

    /// <summary>The entry's Join button.</summary>
    public void Confirm() => Input?.Submit();

    public void CloseEntry()
    {
        _request++;
        Input?.Blur();
        Entry?.SetActive(false);
    }

    private void Join(string code)
    {
        if (Online is not { } online) return;
        var request = ++_request;
        SetNote(JoinNote, "Link joining");
        online.JoinWithCode(code, (outcome, name) =>
        {
            if (request != _request) return;
            switch (outcome)
            {
                case LinkJoin.Joined:
                    if (CodeText != null) CodeText.text = "";
                    SetNote(CodeNote, "");
                    SetNote(JoinNote, "Link joined", ("${name}", name));
                    // the joined player's cloud save, reconciled with this computer's by the usual rule
                    SocialFunctions.LoadSaveGame();
                    break;
                case LinkJoin.Refused:
                    SetNote(JoinNote, "Link code refused");
                    break;
                case LinkJoin.TooManyTries:
                    SetNote(JoinNote, "Link too many tries");
                    break;
                default:
                    SetNote(JoinNote, "Link no answer");
                    break;
            }
        });
    }

    /// <summary>"ABCD2345" as "ABCD 2345": two groups read and type more easily.</summary>
    public static string Grouped(string code) => code.Length == 8 ? code[..4] + " " + code[4..] : code;

    private static void SetNote(MultiLanguageText? note, string id, params (string Placeholder, string Value)[] values)
    {
        if (note == null) return;
        if (id.Length == 0)
        {
            note.TranslateId = "";
            note.text = "";
            return;
        }
        if (values.Length == 0)
        {
            note.TranslateId = id;
            return;
        }
        // a sentence with a value in it: set as plain text, from the current language's table
        note.TranslateId = "";
        MultiLanguageManager.GetTranslateString(id, out var sentence);
        var text = sentence ?? id;
        foreach (var (placeholder, value) in values) text = text.Replace(placeholder, value, StringComparison.Ordinal);
        note.text = text;
    }
}
