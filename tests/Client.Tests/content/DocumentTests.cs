/*
 * Checks how prefabs, data assets and scenes written as JSON become engine objects. Each test
 * fills a TestPackage with files, starts a host from it, loads through ResourceD or Scenes, and
 * compares the resulting objects. Gadget and GadgetPart carry fields of many kinds, so that
 * values, references, defaults and lifetimes can be read back from them. Paths within a document,
 * between documents and through nested templates are covered, as is the time at which loaded
 * objects are destroyed.
 */
using System.Numerics;
using Client.Testing;
using Kiln;
using Kiln.Testing;
using Zarn.Client;

namespace Client.Tests.Content;

public class DocumentTests
{
    [FreshFact]
    public void ATemplateLoadsDormantWithItsValuesAndReferences()
    {
        using var package = new TestPackage
        {
            ["Text/Notes.txt"] = "hello",
            ["Props/Other.prefab"] = """{ "Gadget": { "label": "other" } }""",
            ["Props/Gate.prefab"] = """
                {
                  // Comments and trailing commas are allowed.
                  "layer": "UI", "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2,
                  "Gadget": [
                    {
                      "tint": "#ff000080", "size": [3, 4], "day": "friday", "mask": ["Default", "Character"],
                      "speed": 2.5, "padding": { "right": 9 }, "steps": [[5, 6]], "target": "Frame/Hinge",
                      "other": "./Other.prefab", "notes": "Text/Notes.txt", "part": { "weight": 8 },
                      "slots": { "7": "#Hinge", "0": "." },
                    },
                    { "enabled": false, "other": "/Frame" },
                  ],
                  "children": [{ "name": "Frame", "Gadget": { "target": ".." }, "children": [{ "name": "Hinge" }] }]
                }
                """,
        };
        using HeadlessHost host = package.Start();

        SceneNode template = ResourceD.Instance.LoadAsset<SceneNode>("Props/Gate.prefab")!;
        // The loaded template belongs to no scene and its components are not created; copying it
        // is what brings them to life.
        SceneNode gate = EngineObject.Copy(template);

        Assert.Equal(("Gate", null), (template.Name, template.Scene));
        Assert.False(template.GetComponent<Gadget>()!.WasCreated);
        // Index 0 and 1 are the two gadgets on the gate itself, index 2 is the one on Frame.
        List<Gadget> gadgets = gate.FindAllInChildren<Gadget>();
        Gadget first = gadgets[0];
        Transform hinge = gate.Transform.Find("Frame/Hinge")!;
        // Neither Frame nor Hinge has a transform of its own, so the hinge shows the gate's
        // position and scale; a single number for the scale fills all three axes.
        Assert.Equal((new Vector3(1, 2, 3), new Vector3(2)), (hinge.Position, hinge.WorldScale));
        // A turn of 90 degrees about y points forward along x; rounding to four places absorbs the
        // float error.
        Assert.Equal(1, gate.Transform.Forward.X, 4);
        Assert.Equal(Layers.IndexOf("UI"), hinge.Node.Layer);
        // "label" is not given, so the field's initial value remains.
        Assert.Equal(("default", new Vector2(3, 4)), (first.Label, first.Size));
        // The last two hex digits are the alpha: 80 is 128 of 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), first.Tint);
        // The two layer names of the mask set bits 0 and 2.
        Assert.Equal((DayOfWeek.Friday, 0b101, 2.5f, true), (first.Day, first.Mask, first.Speed, first.WasCreated));
        // An object changes only the members it names, so Left keeps its 1. An array fills members
        // in order, which makes 6 the Right of the first step.
        Assert.Equal((1, 9, 6), (first.Padding.Left, first.Padding.Right, first.Steps[0].Right));
        Assert.Equal(("other", "hello", 8), (first.Other!.Label, first.Notes!.Text, first.Part!.Weight));
        // A plain path starts at the node itself, "#" searches by name and "." is the node itself.
        // The results are nodes of the copy, not of the template.
        Assert.Equal((hinge, hinge.Node, gate), (first.Target, first.Slots[7], first.Slots[0]));
        // A leading "/" starts at the root of the document and ".." is the parent.
        Assert.Equal((false, gadgets[2], gate.Transform), (gadgets[1].Enabled, gadgets[1].Other, gadgets[2].Target));
        Assert.Empty(host.Errors);
    }

    [FreshFact]
    public void ATemplateInsideAnotherKeepsItsOwnReferencesAndTakesOverrides()
    {
        using var package = new TestPackage
        {
            ["Parts/Notes.txt"] = "inner",
            ["Parts/Lamp.prefab"] = """
                {
                  "Gadget": { "label": "lamp", "target": "/Bulb", "notes": "./Notes.txt" },
                  "children": [{ "name": "Bulb", "Gadget": { "label": "dim", "speed": 1 } }]
                }
                """,
            ["Props/Street.prefab"] = """
                {
                  "Gadget": { "other": "#Left/Bulb" },
                  "children": [
                    { "template": "Parts/Lamp.prefab" },
                    {
                      "template": "Parts/Lamp.prefab", "name": "Left", "Gadget": { "speed": 3 },
                      "overrides": { "Bulb": { "Gadget": { "label": "bright" } } }, "children": [{ "name": "Moth" }]
                    }
                  ]
                }
                """,
        };
        using HeadlessHost host = package.Start();

        // The order is parent before children: Street, Lamp, its Bulb, Left, its Bulb. Left merges
        // its speed of 3 into the lamp's gadget, and the override changes only the label of its
        // bulb, whose speed stays 1.
        List<Gadget> all = ResourceD.Instance.LoadAsset<SceneNode>("Props/Street.prefab")!.FindAllInChildren<Gadget>();

        Assert.Equal(
            [
                ("Street", "default", 0), ("Lamp", "lamp", 0), ("Bulb", "dim", 1),
                ("Left", "lamp", 3), ("Bulb", "bright", 1),
            ],
            all.Select(gadget => (gadget.Name, gadget.Label, gadget.Speed)));
        // "/Bulb" is resolved from the root of the lamp it was written in, so each lamp finds its
        // own bulb and not something under Street.
        Assert.Equal((all[4], all[2].Transform, all[4].Transform), (all[0].Other, all[1].Target, all[3].Target));
        // Children added where a template is used come after the template's own.
        Assert.Equal(["Bulb", "Moth"], all[3].Transform.Children.Select(child => child.Name));
        // "./" refers to the folder of the lamp's file, although Street lies elsewhere.
        Assert.Equal("inner", all[3].Notes!.Text);
    }

    [FreshFact]
    public void ADataAssetsInnerObjectsReferToEachOtherAndGoWithTheBundle()
    {
        using var package = new TestPackage
        {
            ["Data/Set.asset"] = """
                { "$type": "GadgetPart", "$id": "set", "parts": ["#b", { "$id": "b", "weight": 2, "parts": ["#set"] }] }
                """,
            ["User/User.asset"] = """{ "$type": "GadgetPart", "parts": ["Data/Set.asset#b"] }""",
        };
        using HeadlessHost host = package.Start();

        // Loading User first brings in Set through the reference to its inner object "b"; the
        // later load must give those same objects. "#b" is used before "b" is defined, and "b"
        // points back to "set", so references have to be resolved after the objects exist.
        GadgetPart inner = ResourceD.Instance.LoadAsset<GadgetPart>("User/User.asset")!.Parts[0];
        GadgetPart set = ResourceD.Instance.LoadAsset<GadgetPart>("Data/Set.asset")!;
        Assert.Equal([inner, inner], set.Parts);
        Assert.Equal((2, set), (inner.Weight, inner.Parts[0]));

        // The copy is not owned by the bundle and so outlives the unloading that destroys its
        // source.
        GadgetPart copy = EngineObject.Copy(inner);
        ResourceD.Instance.UnloadAsset("User/User.asset");
        ResourceD.Instance.UnloadAsset("Data/Set.asset");
        ResourceD.Instance.UnloadUnusedResources();
        Assert.Equal((true, true, false), (set.IsDestroyed, inner.IsDestroyed, copy.IsDestroyed));
    }

    [FreshFact]
    public void TheStartSceneNeedsNoBundleAndLoadsAgainWhileAMissingSceneChangesNothing()
    {
        using var package = new TestPackage
        {
            ["Text/Notes.txt"] = "hello",
            ["StartScene.kscn"] = """
                { "nodes": [
                  { "name": "A", "Gadget": { "notes": "Text/Notes.txt", "target": "../B" } },
                  { "name": "B" }
                ] }
                """,
        };
        using HeadlessHost host = package.StartEngine();
        // With the bundles deleted, the start scene and the text it refers to must come from
        // elsewhere.
        Directory.Delete(Path.Combine(package.Path, "AssetBundles"), recursive: true);

        Scenes.Load(0);
        host.Step();
        Gadget first = SceneNode.Find("A")!.GetComponent<Gadget>()!;
        Assert.Equal(("StartScene", "hello", "B"), (Scenes.Active.Name, first.Notes!.Text, first.Target!.Name));

        SceneLoadOperation missing = Scenes.LoadAsync("Nowhere");
        host.StepUntil(() => missing.IsDone);
        // The failure is reported through the operation, and the scene that was open stays as it
        // was.
        Assert.Contains("Nowhere", missing.Error!.Message);
        Assert.False(first.IsDestroyed);

        SceneLoadOperation again = Scenes.LoadAsync(0);
        host.StepUntil(() => again.IsDone);
        // Loading the scene that is already open replaces its nodes with new ones.
        Assert.True(first.IsDestroyed);
        Assert.True(SceneNode.Find("A")!.GetComponent<Gadget>()!.WasCreated);
    }

    [FreshFact]
    public void ADataObjectOfASceneLastsAsLongAsAnyOfItsNodes()
    {
        using var package = new TestPackage
        {
            ["StartScene.kscn"] = """{ "nodes": [{ "name": "A", "Gadget": { "part": { "weight": 8 } } }] }""",
        };
        using HeadlessHost host = package.StartEngine();

        Gadget kept = OpenScene();
        kept.Node.KeepAcrossScenes();
        Gadget left = OpenScene();
        OpenScene();
        // The third load ends the second scene, and its part goes with it. The first scene's part
        // stays because a node that uses it was kept.
        Assert.Equal((false, true), (kept.Part!.IsDestroyed, left.Part!.IsDestroyed));

        EngineObject.DestroyNow(kept.Node);
        // The part is checked only after another scene has been opened, once its last node is
        // gone.
        OpenScene();
        Assert.True(kept.Part.IsDestroyed);

        // Loads the start scene again on each call, so every gadget it returns comes with a part
        // of its own.
        Gadget OpenScene()
        {
            Scenes.Load(0);
            host.Step();
            return Scenes.Active.Roots[0].GetComponent<Gadget>()!;
        }
    }
}
