using Lines.Localization;
using Lines.Platform;
using Lines.Platform.Services;

namespace Lines.Scenes;

/// <summary>Shows the save notice while the store reports a problem, in the current language, and hides it once a
/// save went through again (the store keeps retrying on its own).</summary>
public sealed class SaveNoticeView : Component
{
    private readonly SceneElement _strip;
    private readonly MultiLanguageText _label;
    private StoreProblem _shown;
    private string? _language;

    public SaveNoticeView(SceneElement strip, MultiLanguageText label)
    {
        _strip = strip;
        _label = label;
    }

    protected internal override void Update()
    {
        var problem = GamePlatform.Store.Problem;
        if (problem == _shown && (problem == StoreProblem.None || _language == MultiLanguageManager.CurrentLanguage)) return;
        _shown = problem;
        _language = MultiLanguageManager.CurrentLanguage;
        _strip.SetActive(problem != StoreProblem.None);
        if (problem != StoreProblem.None)
            _label.text = Text(problem);
    }

    /// <summary>"Progress can't be saved: " and the reason, translated.</summary>
    public static string Text(StoreProblem problem)
    {
        var reason = Translate("SaveProblem_" + problem, problem.ToString());
        return Translate("SaveProblem", "Progress can't be saved: ${reason}").Replace("${reason}", reason, StringComparison.Ordinal);
    }

    private static string Translate(string id, string fallback) =>
        MultiLanguageManager.GetTranslateString(id, out var text) && !string.IsNullOrEmpty(text) ? text : fallback;
}
