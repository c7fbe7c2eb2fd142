/*
 * Gives the template tests a component with defaults that a file can override and references that
 * it can wire. Starts and Retries count calls, so a test can tell which copy ran.
 */
using Platform.Engine.Scenes;
using Platform.Engine.Serialization;
using Platform.Engine.Ui;

namespace Platform.Engine.Tests.Templates;

/// <summary>A component shaped like the system's panels: private wired widgets, public settings, runtime state.</summary>
public sealed class PanelFixture : Component
{
    public float speed = 1.5f;
    public string title = "default title";
    public List<string> names = ["a"];
    public SceneObject? extra;
    public List<Text> labels = [];

    [StoredField] private Slider? progressBar = null;
    [StoredField] private Text? messageText = null;
    [StoredField] private Button? retryButton = null;
    [StoredField] private DialogFixture? dialog = null;

    /// <summary>
    /// Not marked as stored, so every copy must show just the constructor's entry.
    /// </summary>
    private readonly List<string> _runtime = ["made by the constructor"];

    public Slider? ProgressBar => progressBar;

    public Text? MessageText => messageText;

    public Button? RetryButton => retryButton;

    public DialogFixture? Dialog => dialog;

    public IReadOnlyList<string> Runtime => _runtime;

    public int Starts { get; private set; }

    public int Retries { get; private set; }

    /// <summary>
    /// Called by name from a template's pressOperations, so renaming it breaks that wiring.
    /// </summary>
    public void Retry() => Retries++;

    protected override void OnStartStep() => Starts++;
}
