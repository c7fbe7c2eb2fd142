using System.Reflection;
using Platform.Engine.Drawing;
using Platform.Engine.Ui;
using Tovik.Embed.UI;

namespace Embed.Tests.EndToEnd;

/// <summary>What the player sees of the loading screen: the bar, its label, the message line and the two dialogs, read through the widgets the template wires.</summary>
public sealed class LoadingScreenView(BootloaderPanel panel)
{
    public BootloaderPanel Panel { get; } = panel;

    public float Bar => Wired<Slider>(Panel, "progressBar").Value;

    public string Percent => Wired<Text>(Panel, "percentText").Value;

    public string Message => Wired<Text>(Panel, "messageText").Value;

    public Color MessageColor => Wired<Text>(Panel, "messageText").Color;

    public DialogView RetryDialog => new(Wired<DialogController>(Panel, "retryDialogController"));

    public DialogView Question => new(Wired<DialogController>(Panel, "agreeDialogController"));

    internal static T Wired<T>(object owner, string field) where T : class =>
        owner.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)?.GetValue(owner) as T
        ?? throw new InvalidOperationException($"{owner.GetType().Name}.{field} is not wired to a {typeof(T).Name}.");
}
