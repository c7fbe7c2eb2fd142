using Platform.Engine.Ui;
using Tovik.Embed.UI;

namespace Embed.Tests.EndToEnd;

/// <summary>One dialog of the loading screen as the player sees it: shown or not, its text, its visible buttons, and a press.</summary>
public sealed class DialogView(DialogController dialog)
{
    public bool Shown => dialog.Owner.ActiveInHierarchy;

    public string Text => LoadingScreenView.Wired<Text>(dialog, "textContent").Value;

    /// <summary>The labels of the visible buttons, button 1 first.</summary>
    public string[] Buttons => new[] { Button(1), Button(2) }
        .Where(b => b.Owner.ActiveSelf)
        .Select(b => b.Owner.GetComponentsInTree<Text>()[0].Value)
        .ToArray();

    public void Press(int number)
    {
        Assert.True(Shown, "the dialog is not shown");
        Assert.True(Button(number).Owner.ActiveSelf, $"button {number} is hidden");
        Button(number).Press();
    }

    private Button Button(int number) => LoadingScreenView.Wired<Button>(dialog, "button" + number);
}
