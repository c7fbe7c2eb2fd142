using Platform.Engine.Logging;
using Platform.Engine.Ui;
using Tovik.Embed.UI;

namespace Player.Running;

/// <summary>
/// Answers the loading screen's dialogs for a run without a window, where nobody can press a button: the download
/// question with the answer the command line gives, by pressing that button. Any other dialog, or the question
/// without an answer, is one the run cannot get past; <see cref="Unanswerable"/> then says which. Main thread only.
/// </summary>
public sealed class HeadlessDialogAnswers(ShellScreen screen, bool? downloadAnswer)
{
    /// <summary>The option that gives the download question's answer.</summary>
    public const string AnswerOption = "--download-answer";

    private BootloaderPanel? _panel;
    private (DialogController? Question, DialogController? Retry, DialogController? Age) _dialogs;

    /// <summary>Answers what it can and gives a message for a dialog on the screen that it cannot answer, or null.</summary>
    public string? Unanswerable()
    {
        if (screen.Panel is not { } panel)
        {
            return null;
        }
        if (!ReferenceEquals(panel, _panel))
        {
            // The template wires the dialogs when it makes the panel: read once per panel, not in every frame.
            _panel = panel;
            _dialogs = (WiredField.Of<DialogController>(panel, "agreeDialogController"),
                WiredField.Of<DialogController>(panel, "retryDialogController"),
                WiredField.Of<DialogController>(panel, "ageTipsDialogController"));
        }
        if (Shown(_dialogs.Question) is { } question)
        {
            if (downloadAnswer is not { } agree)
            {
                return Describe("the download question", question) + $"; give {AnswerOption} yes or no to answer it.";
            }
            // Button 2 agrees, button 1 declines.
            var button = WiredField.Of<Button>(question, agree ? "button2" : "button1");
            if (button is not { IsLive: true })
            {
                return Describe("the download question", question) + $": it has no button for the answer \"{(agree ? "yes" : "no")}\".";
            }
            EngineLog.Info($"Answering the download question with \"{Caption(button)}\" ({AnswerOption} {(agree ? "yes" : "no")})");
            button.Press();
            return null;
        }
        if (Shown(_dialogs.Retry) is { } retry)
        {
            return Describe("the retry dialog", retry) + ".";
        }
        return Shown(_dialogs.Age) is { } age ? Describe("the age notice", age) + "." : null;
    }

    private static DialogController? Shown(DialogController? dialog) => dialog is { Owner.ActiveInHierarchy: true } ? dialog : null;

    private static string Describe(string which, DialogController dialog)
    {
        var text = WiredField.Of<Text>(dialog, "textContent")?.PlainText ?? "";
        var buttons = new[] { "button1", "button2" }
            .Select(name => WiredField.Of<Button>(dialog, name))
            .Where(b => b is { IsLive: true })
            .Select(b => $"[{Caption(b!)}]");
        return $"A run without a window has no answer for {which} \"{text.ReplaceLineEndings(" ")}\" {string.Join(" ", buttons)}".TrimEnd();
    }

    private static string Caption(Button button) => button.Owner.GetComponentsInTree<Text>().FirstOrDefault()?.PlainText ?? "";
}
