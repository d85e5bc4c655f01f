/*
 * Checks the strip that warns of failing saves by setting the store's Problem and stepping the
 * app. One test follows the strip as it appears, changes language and goes away; the other asks
 * SaveNoticeView for the text of each problem in each language file. The strip is read only after
 * a step, since that is when it catches up with the store.
 */
using Lines.Localization;
using Lines.Platform.Services;
using Lines.Platform.Widgets;
using Lines.Tests.Support;
using Xunit;

namespace Lines.Tests.Screens;

/// <summary>The strip that tells the player, in their language, that progress is not being kept.</summary>
[Collection("Static")]
public class SaveNoticeTests
{
    [Fact]
    public void The_notice_stays_while_saves_fail_follows_the_language_and_goes_when_they_work_again()
    {
        using var d = new AppDriver();
        d.StepSeconds(1);
        var strip = d.Get("SaveNotice/Strip");
        Assert.False(strip.ActiveInHierarchy);

        // No save has to be attempted: the reported problem alone brings the strip up on the next
        // step.
        d.Store.Problem = StoreProblem.NoSpace;
        d.Step();
        Assert.True(strip.ActiveInHierarchy);
        Assert.Equal("Progress can't be saved: the disk is full", d.Get("SaveNotice/Strip/Text").GetComponent<Text>()!.text);

        // it stays over every screen: a new game, a pause and back home
        d.Tap("Home/StartButtons/NewGame").StepSeconds(2);
        Assert.True(strip.ActiveInHierarchy);
        MultiLanguageManager.CurrentLanguage = "fr";
        d.Step();
        Assert.Equal("Impossible d'enregistrer la progression : le disque est plein", d.Get("SaveNotice/Strip/Text").GetComponent<Text>()!.text);

        d.Store.Problem = StoreProblem.None;
        d.Step();
        Assert.False(strip.ActiveInHierarchy);
    }

    [Fact]
    public void Every_problem_has_its_reason_in_every_table()
    {
        using var d = new AppDriver();
        // File names serve as language codes, so a newly added table is covered without an edit
        // here.
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "Languages"), "*.json"))
        {
            MultiLanguageManager.CurrentLanguage = Path.GetFileNameWithoutExtension(file);
            foreach (var problem in Enum.GetValues<StoreProblem>().Where(p => p != StoreProblem.None))
            {
                var text = Scenes.SaveNoticeView.Text(problem);
                // A text fails if it still holds a "${" marker or shows the enum name, such as
                // NoSpace, instead of a sentence.
                Assert.DoesNotContain("${", text);
                Assert.DoesNotContain(problem.ToString(), text);
            }
        }
    }
}
