/*
 * Checks how JSON templates and scenes are parsed and what object trees come out of them. Parsing
 * yields a template that holds its own object tree; Instantiate or Open then makes copies of it,
 * and the tests compare copy with template to see that references, lists and counters are not
 * shared. PanelFixture and DialogFixture expose what was wired. Tests that make copies run under a
 * HeadlessHost, while those for bad files and late types only parse.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Text;
using Platform.Engine.Hosting;
using Platform.Engine.Scenes;
using Platform.Engine.Templates;
using Platform.Engine.Ui;

namespace Platform.Engine.Tests.Templates;

[Collection(EngineCollection.Name)]
public class TemplateTests
{
    [Fact]
    public void An_instance_gets_its_own_wired_widgets_and_leaves_unwired_ones_empty()
    {
        using var host = new HeadlessHost();
        // Passes UTF-8 bytes where the other object templates here are parsed from strings, so
        // both forms of input are covered.
        var template = ObjectTemplate.Parse("Boot/Panel.template.json", Encoding.UTF8.GetBytes(TestFiles.Panel));
        var canvas = new SceneObject("Canvas");

        var copy = template.Instantiate(canvas);
        var panel = copy.GetComponent<PanelFixture>()!;

        Assert.Same(canvas, copy.Parent);
        // The reference must lead to the copy's own Bar; the next check catches one that still
        // points at the template's slider.
        Assert.Same(copy.Find("Bar")!.GetComponent<Slider>(), panel.ProgressBar);
        Assert.NotSame(template.Root.Find("Bar")!.GetComponent<Slider>(), panel.ProgressBar);
        Assert.Equal(0.25f, panel.ProgressBar!.Value);
        Assert.Equal("hello", panel.MessageText!.Value);
        // In the file both "dialog" and "okButton" are ids of objects, so the component has to be
        // picked by the type of the field.
        Assert.Same(copy.Find("Dialog/Ok")!.GetComponent<Button>(), panel.Dialog!.Button1);
        // The field holds a SceneObject, so here the reference gives the object itself.
        Assert.Same(copy.Find("Bar"), panel.extra);
        Assert.Equal([panel.MessageText, copy.Find("Dialog/Ok/Caption")!.GetComponent<Text>()!], panel.labels);
        // The file gives no value for retryButton or the dialog's textContent, and such fields
        // stay null without an error.
        Assert.Null(panel.RetryButton);
        Assert.Null(panel.Dialog.TextContent);
        Assert.False(copy.Find("Dialog")!.ActiveSelf);

        Assert.Equal(3f, panel.speed);
        // title is not in the file and keeps its default, while names is replaced as a whole: "a"
        // is gone and "x", "y" remain.
        Assert.Equal("default title", panel.title);
        Assert.Equal(["x", "y"], panel.names);
        // With a shared list, a change in one instance would show up in the template and in later
        // copies.
        Assert.NotSame(template.Root.GetComponent<PanelFixture>()!.names, panel.names);
        Assert.Equal(["made by the constructor"], panel.Runtime);

        var layout = copy.GetComponent<RectLayout>()!;
        Assert.Equal(new System.Numerics.Vector2(10, 20), layout.Position);
        Assert.Equal(new System.Numerics.Vector2(400, 300), layout.Size);
    }

    [Fact]
    public void An_instance_starts_in_the_next_frame_and_the_template_never_runs()
    {
        using var host = new HeadlessHost();
        var template = ObjectTemplate.Parse("Panel.template.json", TestFiles.Panel);
        var first = template.Instantiate().GetComponent<PanelFixture>()!;
        Assert.Equal(0, first.Starts);

        host.StepFrames(2);
        // Copies an instance that has already started. If its start count were carried over,
        // second.Starts would be 2 after the next step.
        var second = SceneObject.Instantiate(first.Owner).GetComponent<PanelFixture>()!;
        host.Step();

        Assert.Equal(1, first.Starts);
        Assert.Equal(1, second.Starts);
        Assert.Equal(0, template.Root.GetComponent<PanelFixture>()!.Starts);
        Assert.Same(second.Owner.Find("Bar")!.GetComponent<Slider>(), second.ProgressBar);
    }

    [Fact]
    public void A_press_wired_in_the_file_calls_the_copy_and_stays_when_code_listeners_are_cleared()
    {
        using var host = new HeadlessHost();
        // Targets and operations pair up by position. Both targets are the panel, which has Retry
        // but no Missing, so each press makes one working call and logs one
        // MissingMethodException.
        var template = ObjectTemplate.Parse("Retry.template.json", """
            { "objects": [ { "name": "Panel", "id": "panel",
                "components": [ { "type": "Platform.Engine.Tests.Templates.PanelFixture" } ],
                "children": [ { "name": "Retry", "components": [ { "type": "Platform.Engine.Ui.Button",
                    "fields": { "pressTargets": [ { "ref": "panel" }, { "ref": "panel" } ], "pressOperations": [ "Retry", "Missing" ] } } ] } ] } ] }
            """);
        var copy = template.Instantiate();
        var button = copy.Find("Retry")!.GetComponent<Button>()!;
        var codeCalls = 0;
        button.AddPressListener(() => codeCalls++);

        button.Press();
        // Removes just the listener added in code. The second press still reaches Retry, which
        // gives two retries against one code call.
        button.RemoveAllPressListeners();
        button.Press();

        Assert.Equal(2, copy.GetComponent<PanelFixture>()!.Retries);
        Assert.Equal(0, template.Root.GetComponent<PanelFixture>()!.Retries);
        Assert.Equal(1, codeCalls);
        Assert.Equal(2, host.Log.Entries.Count(e => e.Error is MissingMethodException));
    }

    /// <summary>
    /// Each row is a faulty file and the start of its message: the file name, then the path of the
    /// object where one is to blame, then the cause. Just the start is compared, so the detail
    /// after a final colon, as for the "fast" speed, can vary.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": "Root", "children": [ { "name": "Child", "components": [ { "type": "No.Such.Type" } ] } ] } ] }""",
        "Panel.template.json: object \"Root/Child\": unknown component type \"No.Such.Type\".")]
    [InlineData("""{ "objects": [ { "name": "Root", "components": [ { "type": "Platform.Engine.Tests.Templates.DialogFixture", "fields": { "button1": { "ref": "missing" } } } ] } ] }""",
        "Panel.template.json: object \"Root\": field \"button1\" refers to \"missing\", which the file does not define.")]
    [InlineData("""{ "objects": [ { "name": "Root", "id": "root", "components": [ { "type": "Platform.Engine.Tests.Templates.DialogFixture", "fields": { "button1": { "ref": "root" } } } ] } ] }""",
        "Panel.template.json: object \"Root\": field \"button1\" refers to \"root\", the object \"Root\", which has no Button.")]
    [InlineData("""{ "objects": [ { "name": "Root", "components": [ { "type": "Platform.Engine.Tests.Templates.PanelFixture", "fields": { "sped": 2 } } ] } ] }""",
        "Panel.template.json: object \"Root\": Platform.Engine.Tests.Templates.PanelFixture has no stored field \"sped\".")]
    [InlineData("""{ "objects": [ { "name": "Root", "components": [ { "type": "Platform.Engine.Tests.Templates.PanelFixture", "fields": { "speed": "fast" } } ] } ] }""",
        "Panel.template.json: object \"Root\": Field \"speed\" of Platform.Engine.Tests.Templates.PanelFixture:")]
    [InlineData("""{ "objects": [ { "name": "A", "id": "x" }, { "name": "B", "id": "x" } ] }""",
        "Panel.template.json: object \"B\": the id \"x\" is used twice.")]
    [InlineData("""{ "objects": [ { "name": "A" }, { "name": "B" } ] }""",
        "Panel.template.json: a template needs exactly one root object, not 2.")]
    [InlineData("""{ "objects": [ """, "Panel.template.json: not a readable data file:")]
    [InlineData("""{ "objects": [ { "name": "Root", "components": [ { "type": "System.String" } ] } ] }""",
        "Panel.template.json: object \"Root\": \"System.String\" is not a concrete component type.")]
    public void A_bad_file_fails_naming_the_file_and_the_object(string json, string expectedStart)
    {
        // The error has to come from Parse, before any instance is made.
        var error = Assert.Throws<TemplateFileException>(() => ObjectTemplate.Parse("Panel.template.json", json));

        Assert.StartsWith(expectedStart, error.Message);
    }

    [Fact]
    public void A_component_type_from_an_assembly_loaded_later_is_found()
    {
        // A new GUID means no loaded type can have this name yet, even when the test runs again in
        // the same process.
        var typeName = "Late.Module" + Guid.NewGuid().ToString("N") + ".LateComponent";
        var json = $$"""{ "objects": [ { "name": "Root", "components": [ { "type": "{{typeName}}" } ] } ] }""";
        // This parse must fail before the type exists. It also sets a trap: a lookup that
        // remembered the miss would fail the second parse as well.
        Assert.Throws<TemplateFileException>(() => ObjectTemplate.Parse("Late.template.json", json));

        var assembly = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("LateModule"), AssemblyBuilderAccess.Run);
        var module = assembly.DefineDynamicModule("LateModule");
        var type = module.DefineType(typeName, TypeAttributes.Public | TypeAttributes.Sealed, typeof(Component));
        type.DefineDefaultConstructor(MethodAttributes.Public);
        // Until CreateType is called there is only a builder, which cannot be instantiated.
        var created = type.CreateType();

        var template = ObjectTemplate.Parse("Late.template.json", json);

        Assert.IsType(created, template.Root.Components[0]);
    }

    [Fact]
    public void A_scene_file_opens_alone_or_beside_the_open_scenes()
    {
        using var host = new HeadlessHost();
        var survivor = new SceneObject("SDKAdapter");
        // Lets this object outlive the first Open, which replaces the open scenes and destroys
        // "old".
        survivor.KeepAcrossScenes();
        var old = new SceneObject("old");
        // This file has no scene name, so the scene is called Boot after its path. The next one
        // names itself Start, which wins over StartUp in its path.
        var boot = SceneTemplate.Parse("Scenes/Boot.scene.json", """
            { "objects": [ { "name": "Bootstrap", "components": [ { "type": "Platform.Engine.Tests.Templates.PanelFixture" } ] },
                           { "name": "Canvas", "components": [ { "type": "Platform.Engine.Ui.Canvas" } ] } ] }
            """);
        var extra = SceneTemplate.Parse("Scenes/StartUp.scene.json", """{ "name": "Start", "objects": [ { "name": "Game" } ] }""");

        var bootScene = boot.Open(host.World);
        host.Step();
        // Opening additively leaves Boot in place, so OpenScenes lists both in the order they were
        // opened.
        var startScene = extra.Open(host.World, additive: true);
        host.Step();

        Assert.Equal("Boot", bootScene.Name);
        Assert.Equal("Start", startScene.Name);
        Assert.True(old.IsDestroyed);
        Assert.False(survivor.IsDestroyed);
        Assert.Equal([bootScene, startScene], host.World.OpenScenes);
        Assert.Equal(["Bootstrap", "Canvas"], bootScene.Roots.Select(r => r.Name));
        // Two frames have passed since Boot opened, yet its component has started once: opening
        // the second scene does not start it again.
        Assert.Equal(1, bootScene.Roots[0].GetComponent<PanelFixture>()!.Starts);
        // The template's own roots stay outside any world, since Open puts copies there.
        Assert.Null(boot.Roots[0].World);
    }
}
