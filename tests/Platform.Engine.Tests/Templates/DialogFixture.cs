/*
 * Gives templates a component with two private stored widget references, readable through
 * properties so tests can see which were wired.
 */
using Platform.Engine.Scenes;
using Platform.Engine.Serialization;
using Platform.Engine.Ui;

namespace Platform.Engine.Tests.Templates;

public sealed class DialogFixture : Component
{
    [StoredField] private Text? textContent = null;

    [StoredField] private Button? button1 = null;

    public Text? TextContent => textContent;

    public Button? Button1 => button1;
}
