/*
 * Checks how DialogController fills a dialog with a message and up to two labelled buttons, and
 * how it reports a press. The constructor builds the dialog from an inline template, tests call
 * SetData and press buttons directly, and Record notes each answer together with the dialog's
 * state at that moment. The main rules are that a press hides the dialog before the callback runs,
 * and that a new filling replaces the earlier callback.
 */
using Embed.Tests.Support;
using Platform.Engine.Hosting;
using Platform.Engine.Scenes;
using Platform.Engine.Templates;
using Platform.Engine.Ui;
using Tovik.Embed.UI;

namespace Embed.Tests.UI;

[Collection(ProcessStateCollection.Name)]
public sealed class DialogControllerTests : IDisposable
{
    // Button 1 has a caption, a shadow and a label on a hidden child, and a press operation wired in the file.
    private const string DialogFile = """
        { "objects": [
          { "name": "Dialog", "components": [
              { "type": "Tovik.Embed.UI.DialogController",
                "fields": { "textContent": { "ref": "message" }, "button1": { "ref": "b1" }, "button2": { "ref": "b2" } } },
              { "type": "Embed.Tests.UI.PressProbe", "id": "probe" } ],
            "children": [
              { "name": "Message", "components": [ { "type": "Platform.Engine.Ui.Text", "id": "message", "fields": { "text": "old" } } ] },
              { "name": "Button1", "components": [
                  { "type": "Platform.Engine.Ui.Image" },
                  { "type": "Platform.Engine.Ui.Button", "id": "b1",
                    "fields": { "pressTargets": [ { "ref": "probe" } ], "pressOperations": [ "Pressed" ] } } ],
                "children": [
                  { "name": "Caption", "components": [ { "type": "Platform.Engine.Ui.Text", "fields": { "text": "old" } } ] },
                  { "name": "Shadow", "components": [ { "type": "Platform.Engine.Ui.Text", "fields": { "text": "old" } } ] },
                  { "name": "Hidden", "active": false, "components": [ { "type": "Platform.Engine.Ui.Text", "fields": { "text": "old" } } ] } ] },
              { "name": "Button2", "components": [ { "type": "Platform.Engine.Ui.Button", "id": "b2" } ],
                "children": [ { "name": "Caption", "components": [ { "type": "Platform.Engine.Ui.Text", "fields": { "text": "old" } } ] } ] } ] } ] }
        """;

    private readonly HeadlessHost _host = new();
    private readonly SceneObject _dialog;
    private readonly DialogController _controller;
    /// <summary>
    /// DialogShown is read while the callback runs, so it tells the order of hiding and reporting,
    /// which a check after the press could not.
    /// </summary>
    private readonly List<(int Button, bool DialogShown)> _answers = [];

    public DialogControllerTests()
    {
        // Field initialisers run before this body, so the host already exists when the template is
        // instantiated.
        _dialog = ObjectTemplate.Parse("Dialog.template.json", DialogFile).Instantiate();
        _controller = _dialog.GetComponent<DialogController>()!;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Filling_sets_the_message_and_every_visible_label_of_each_button()
    {
        _controller.SetData("检测更新失败", "重试", "暂不更新", Record);

        Assert.Equal("检测更新失败", TextAt("Message"));
        Assert.Equal("重试", TextAt("Button1/Caption"));
        Assert.Equal("重试", TextAt("Button1/Shadow"));
        // Hidden is an inactive child of the button, so the filling passes over it and it keeps
        // the template's text.
        Assert.Equal("old", TextAt("Button1/Hidden"));
        Assert.Equal("暂不更新", TextAt("Button2/Caption"));
        Assert.True(ButtonShown(1) && ButtonShown(2));
    }

    [Theory]
    [InlineData("", true, false)]
    [InlineData(null, true, false)]
    public void An_empty_or_absent_label_hides_its_button(string? second, bool firstShown, bool secondShown)
    {
        _controller.SetData("text", "确认", second, Record);

        Assert.Equal(firstShown, ButtonShown(1));
        Assert.Equal(secondShown, ButtonShown(2));
    }

    [Fact]
    public void A_hidden_button_shows_again_when_a_later_filling_labels_it()
    {
        // The empty label switches button 2 off. The next filling therefore has to switch it on
        // again, not merely set its text.
        _controller.SetData("a", "重试", "", Record);
        _controller.SetData("b", "重试", "暂不更新", Record);

        Assert.True(ButtonShown(2));
        Assert.Equal("暂不更新", TextAt("Button2/Caption"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_press_hides_the_dialog_before_it_reports_the_button(int button)
    {
        _controller.SetData("text", "one", "two", Record);

        Press(button);

        // The false comes from Record reading ActiveSelf inside the callback: the dialog was
        // already hidden by then.
        Assert.Equal([(button, false)], _answers);
        Assert.False(_dialog.ActiveSelf);
    }

    [Fact]
    public void Only_the_latest_filling_answers_and_it_answers_once_per_press()
    {
        var first = new List<int>();
        var second = new List<int>();
        _controller.SetData("1", "a", "b", first.Add);
        _controller.SetData("2", "a", "b", second.Add);
        _controller.SetData("3", "a", "b", Record);

        Press(2);

        Assert.Empty(first);
        Assert.Empty(second);
        Assert.Equal([(2, false)], _answers);
        // Three fillings leave one listener on each button, so SetData replaces its handler
        // instead of adding one. Button 1 also has a press operation from the template and still
        // counts 1, so such operations are not part of ListenerCount.
        Assert.Equal(1, Button(1).ListenerCount);
        Assert.Equal(1, Button(2).ListenerCount);
    }

    [Fact]
    public void The_press_operation_wired_in_the_template_stays_and_runs_with_each_press()
    {
        // The probe is called through the template's pressOperations and not through a listener,
        // so replacing listeners in SetData must leave it in place.
        var probe = _dialog.GetComponent<PressProbe>()!;
        _controller.SetData("1", "a", "b", Record);
        _controller.SetData("2", "a", "b", Record);

        Press(1);
        // The first press hid the dialog, so it is shown again. No new filling comes between the
        // presses, so the second answer also shows that a handler outlives its press.
        _dialog.SetActive(true);
        Press(1);

        Assert.Equal(2, probe.Presses);
        Assert.Equal([(1, false), (1, false)], _answers);
    }

    [Fact]
    public void A_callback_that_fills_the_dialog_again_leaves_the_new_handler_for_the_next_press()
    {
        var later = new List<int>();
        var first = new List<int>();
        // This callback refills the dialog while the press is still being handled. The new handler
        // must not receive that same press, or one tap would answer two questions.
        _controller.SetData("first", "a", "b", n =>
        {
            first.Add(n);
            // The dialog was hidden before the callback ran, and SetData is not relied on to show
            // it, so the callback does that itself.
            _dialog.SetActive(true);
            _controller.SetData("again", "c", "d", later.Add);
        });

        Press(1);

        Assert.Equal([1], first);
        Assert.Empty(later);
        Assert.True(_dialog.ActiveSelf);
        Assert.Equal("again", TextAt("Message"));

        Press(2);

        Assert.Equal([1], first);
        Assert.Equal([2], later);
    }

    [Fact]
    public void Without_a_callback_a_press_only_hides_the_dialog()
    {
        _controller.SetData("1）…", "确认", "", null);

        Press(1);

        Assert.False(_dialog.ActiveSelf);
        // The log is checked as well, so an exception from the press that is only logged also
        // fails the test.
        Assert.DoesNotContain(_host.Log.Entries, e => e.Level == Platform.Engine.Logging.LogLevel.Exception);
    }

    [Fact]
    public void With_both_labels_empty_no_button_shows_and_the_dialog_stays_open()
    {
        _controller.SetData("text", "", null, Record);

        Assert.False(ButtonShown(1));
        Assert.False(ButtonShown(2));
        // Hiding both buttons does not hide the dialog, so a caller that gives no label has to
        // close it in some other way.
        Assert.True(_dialog.ActiveSelf);
    }

    [Fact]
    public void Unwired_widgets_are_skipped_and_the_rest_is_filled()
    {
        // Only button2 is wired here; the message text and button1 stay unset. SetData still gets
        // values for them and must go on to fill button 2 and attach its handler.
        var partial = ObjectTemplate.Parse("Partial.template.json", """
            { "objects": [ { "name": "Dialog",
                "components": [ { "type": "Tovik.Embed.UI.DialogController", "fields": { "button2": { "ref": "b2" } } } ],
                "children": [ { "name": "Button2", "components": [ { "type": "Platform.Engine.Ui.Button", "id": "b2" } ],
                  "children": [ { "name": "Caption", "components": [ { "type": "Platform.Engine.Ui.Text" } ] } ] } ] } ] }
            """).Instantiate();
        var controller = partial.GetComponent<DialogController>()!;

        var answers = new List<int>();
        controller.SetData("text", "one", "two", answers.Add);
        partial.Find("Button2")!.GetComponent<Button>()!.Press();

        Assert.Equal("two", partial.Find("Button2/Caption")!.GetComponent<Text>()!.Value);
        Assert.Equal([2], answers);
        Assert.False(partial.ActiveSelf);
    }

    private void Record(int button) => _answers.Add((button, _dialog.ActiveSelf));

    private Button Button(int number) => _dialog.Find("Button" + number)!.GetComponent<Button>()!;

    /// <summary>
    /// Reads the button's own flag, not its state in the hierarchy, so hiding the whole dialog does
    /// not make its buttons count as hidden.
    /// </summary>
    private bool ButtonShown(int number) => _dialog.Find("Button" + number)!.ActiveSelf;

    private void Press(int number) => Button(number).Press();

    private string TextAt(string path) => _dialog.Find(path)!.GetComponent<Text>()!.Value;
}
