using System;
using Mirtavel.Engine.Content;
using Mirtavel.TestKit;

namespace Mirtavel.Engine.Tests.Scenes;

/// <summary>A headless runtime that knows the scene-file test components and the word table their scene names.</summary>
public abstract class SceneFileFixture : IDisposable
{
    /// <summary>
    /// One object of every field kind the reader knows (numbers, texts, enums, vectors, colours, lists, nested
    /// records, references to objects, components and assets) and a child holding a component that refers to itself.
    /// </summary>
    public const string EveryFieldKind = """
        {
          "objects": [
            { "id": 1, "name": "Level", "layer": 3,
              "transform": { "position": [1, 2], "rotation": 90, "scale": [2, 2] },
              "components": [
                { "type": "Everything", "id": 10, "fields": {
                    "speed": 2.5, "count": 7, "title": "Apple", "flag": true, "kind": "Robot",
                    "offset": [1, 2], "place": [1, 2, 3], "tint": "#ff000080", "shade": [0, 1, 0],
                    "names": ["a", "b"], "numbers": [1, 2, 3],
                    "step": { "delay": 0.5, "target": { "ref": 2 } },
                    "steps": [ { "delay": 1 }, { "delay": 2 } ],
                    "child": { "ref": 2 }, "childTransform": { "ref": 2 }, "plain": { "ref": 20 },
                    "plainOnObject": { "ref": 2 }, "hidden": 5, "table": { "asset": "tables/words.csv" }
                } }
              ] },
            { "id": 2, "name": "Child", "parent": 1, "active": false,
              "transform": { "position": [0, 1, 0] },
              "components": [ { "type": "Plain", "id": 20, "enabled": false, "fields": { "value": 4, "other": { "ref": 20 } } } ] }
          ]
        }
        """;


    protected readonly HeadlessRuntime rt;

    protected SceneFileFixture(bool allowErrors)
    {
        rt = new HeadlessRuntime { AllowErrors = allowErrors };
        ComponentRegistry.Register<SceneFileTests.Everything>();
        ComponentRegistry.Register<SceneFileTests.Plain>();
        rt.Memory.SetText("tables/words.csv", "apple,ant");
    }

    public void Dispose()
    {
        rt.Dispose();
        GC.SuppressFinalize(this);
    }
}
