/*
 * Holds a panel template as JSON text that the tests parse and instantiate. Ids tie it together: a
 * field written as a "ref" is resolved to the object or component with that id, even when it is
 * defined further down, as "bar" is. Tests compare exact values from this text, so a change here
 * needs a matching change there.
 */
namespace Platform.Engine.Tests.Templates;

/// <summary>Data files shared by the template tests.</summary>
public static class TestFiles
{
    /// <summary>
    /// The ids "bar", "message" and "caption" belong to components, while "barObject", "dialog" and
    /// "okButton" belong to objects, so both kinds of reference are covered. The title, retryButton
    /// and the dialog's textContent are absent, and tests rely on that to see defaults and nulls.
    /// </summary>
    public const string Panel = """
        {
          "objects": [
            { "name": "Panel", "id": "panel",
              "components": [
                { "type": "Platform.Engine.Ui.RectLayout", "fields": { "anchorMin": [0.5, 0.5], "anchorMax": [0.5, 0.5], "position": [10, 20], "size": [400, 300] } },
                { "type": "Platform.Engine.Tests.Templates.PanelFixture",
                  "fields": { "speed": 3, "names": ["x", "y"], "progressBar": { "ref": "bar" }, "messageText": { "ref": "message" },
                              "dialog": { "ref": "dialog" }, "extra": { "ref": "barObject" }, "labels": [{ "ref": "message" }, { "ref": "caption" }] } }
              ],
              "children": [
                { "name": "Bar", "id": "barObject", "components": [ { "type": "Platform.Engine.Ui.Slider", "id": "bar", "fields": { "value": 0.25, "fillColor": "#0fa40b" } } ] },
                { "name": "Message", "components": [ { "type": "Platform.Engine.Ui.Text", "id": "message", "fields": { "text": "hello", "fontSize": 30 } } ] },
                { "name": "Dialog", "id": "dialog", "active": false,
                  "components": [ { "type": "Platform.Engine.Tests.Templates.DialogFixture", "fields": { "button1": { "ref": "okButton" } } } ],
                  "children": [
                    { "name": "Ok", "id": "okButton", "components": [ { "type": "Platform.Engine.Ui.Button" } ],
                      "children": [ { "name": "Caption", "components": [ { "type": "Platform.Engine.Ui.Text", "id": "caption" } ] } ] }
                  ] }
              ] }
          ]
        }
        """;
}
