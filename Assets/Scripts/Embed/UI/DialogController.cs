using Platform.Engine.Scenes;
using Platform.Engine.Serialization;
using Platform.Engine.Ui;

namespace Tovik.Embed.UI;

/// <summary>
/// A dialog of the loading screen: a message and up to two labelled buttons. A press on either hides the dialog and
/// then tells the latest caller which button it was (1 or 2). The widgets are wired in the template; any may be
/// missing. Main thread only.
/// </summary>
public class DialogController : Component
{
    [StoredField] private Text? textContent = null;
    [StoredField] private Button? button1 = null;
    [StoredField] private Button? button2 = null;

    // The handlers this class gave the buttons, so that a later filling replaces them and leaves the template's own.
    private Action? pressHandler1;
    private Action? pressHandler2;

    /// <summary>
    /// Fills the dialog; the caller shows it first. An empty or absent label hides its button. Only this filling's
    /// <paramref name="callback"/> answers the next press.
    /// </summary>
    public void SetData(string? text, string? textButton1, string? textButton2, Action<int>? callback)
    {
        if (textContent is not null)
        {
            textContent.Value = text ?? "";
        }
        pressHandler1 = Fill(button1, textButton1, pressHandler1, 1, callback);
        pressHandler2 = Fill(button2, textButton2, pressHandler2, 2, callback);
    }

    private Action? Fill(Button? button, string? label, Action? previousHandler, int number, Action<int>? callback)
    {
        if (button is null)
        {
            return previousHandler;
        }
        if (string.IsNullOrEmpty(label))
        {
            button.Owner.SetActive(false);
            return previousHandler;
        }
        button.Owner.SetActive(true);
        // Every visible label: a button may carry a caption and its shadow.
        foreach (var caption in button.Owner.GetComponentsInTree<Text>())
        {
            caption.Value = label;
        }
        if (previousHandler is not null)
        {
            button.RemovePressListener(previousHandler);
        }
        void Answer()
        {
            Owner.SetActive(false);
            callback?.Invoke(number);
        }
        button.AddPressListener(Answer);
        return Answer;
    }
}
