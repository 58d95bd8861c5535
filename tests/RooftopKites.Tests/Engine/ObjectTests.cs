/*
 * Tests copying of object trees made from templates, which stay outside the scene and never wake.
 * Instantiate copies and places in one go; PrepareCopy makes the copy ahead of time and PlaceCopy
 * later moves that same object into the scene. In both cases references within the tree must point
 * into the copy, while references to outside objects and assets are kept. Holder supplies the
 * kinds of reference to check, and Recorder shows when a copy wakes.
 */
using System.Numerics;
using RooftopKites.Engine;

namespace RooftopKites.Tests.Engine;

/// <summary>
/// Has one field for each case the copier must handle: object, component, array, list, an object
/// outside the tree and an asset.
/// </summary>
public sealed class Holder : Behaviour
{
    public SceneObject? part;
    public Holder? peer;
    public Transform[] bones = Array.Empty<Transform>();
    public List<SceneObject> list = new();
    public SceneObject? outside;
    public Material? shared;
    public int clicks;
    /// <summary>
    /// Bound to a button in the template, so its count shows which Holder a copied click handler
    /// calls.
    /// </summary>
    public void Hit() => clicks++;
}

public class ObjectTests : EngineTest
{
    [Fact]
    public void Instantiate_deep_copies_and_points_internal_references_into_the_copy()
    {
        var outsider = new SceneObject("Outside");
        var template = SceneObject.CreateTemplate("Kite");
        var child = SceneObject.CreateTemplate("Tail");
        child.Transform.SetParent(template.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, -1, 0);
        var h = template.Add<Holder>();
        var hc = child.Add<Holder>();
        h.part = child; h.peer = hc; h.bones = new[] { child.Transform, template.Transform };
        h.list.Add(child); h.outside = outsider; h.shared = new Material(Shader.Find("Lit"));
        var button = child.Add<Button>();
        // The handler is a delegate bound to the template child's Holder; the copy needs one bound
        // to its own child's Holder.
        button.OnClick.Add(hc.Hit);

        Boot(() => { });
        var copy = EngineObject.Instantiate(template, new Vector3(5, 6, 7), Quaternion.Identity);
        var ch = copy.Get<Holder>()!;
        var copyChild = copy.Transform.Child(0).Object;

        Assert.NotSame(template, copy);
        Assert.Same(copyChild, ch.part);
        Assert.Same(copyChild.Get<Holder>(), ch.peer);
        Assert.Same(copyChild.Transform, ch.bones[0]);
        // An array may also refer to the root itself, not only to a child.
        Assert.Same(copy.Transform, ch.bones[1]);
        Assert.Same(copyChild, ch.list[0]);
        // A shared list would let a change in the copy alter the template.
        Assert.NotSame(h.list, ch.list);
        Assert.Same(outsider, ch.outside);      // outside references stay
        Assert.Same(h.shared, ch.shared);       // assets are shared
        // Placed at height 6 with a child offset of -1, hence 5; x and z are those of the root.
        Assert.Equal(new Vector3(5, 5, 7), copyChild.Transform.Position);
        copyChild.Get<Button>()!.Click();
        Assert.Equal(1, copyChild.Get<Holder>()!.clicks);
        // The template's Holder stays at 0: the click reached only the copy.
        Assert.Equal(0, hc.clicks);
        Assert.True(template.IsTemplate);       // the template stays out of the scene
        Assert.Null(SceneObject.Find("Kite"));
        Assert.NotNull(SceneObject.Find("Kite (copy)"));
    }

    [Fact]
    public void A_copy_wakes_in_the_loaded_scene_while_its_template_never_does()
    {
        var template = SceneObject.CreateTemplate("T");
        template.Add<Recorder>();
        Boot(() => { });
        Step();
        Assert.Empty(Trace.Lines);
        EngineObject.Instantiate(template);
        Step();
        // The trace holds only names ending in (copy), so the template stayed silent even after
        // being copied.
        Assert.Equal(new[] { "T (copy).OnWake", "T (copy).OnEnable", "T (copy).OnStart", "T (copy).OnFrame" }, Trace.Lines);
    }

    [Fact]
    public void A_prepared_copy_waits_outside_the_scene_until_placed_and_then_wakes_as_a_copy_does()
    {
        var template = SceneObject.CreateTemplate("T");
        var child = SceneObject.CreateTemplate("Tail");
        child.Transform.SetParent(template.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, -1, 0);
        template.Add<Holder>().part = child;
        template.Add<Recorder>();
        Boot(() => { });

        var spare = EngineObject.PrepareCopy(template);
        // Three frames pass to show that the waiting copy neither wakes nor can be found.
        Step(3);
        Assert.True(spare.IsTemplate);
        Assert.Empty(Trace.Lines);
        Assert.Null(SceneObject.Find("T (copy)"));
        // The references are already redirected while the copy waits, so placing it need not do
        // that.
        Assert.Same(spare.Transform.Child(0).Object, spare.Get<Holder>()!.part);

        var placed = EngineObject.PlaceCopy(spare, new Vector3(5, 6, 7), Quaternion.Identity);
        Step();
        // Placing hands back the prepared object itself and makes no second copy.
        Assert.Same(spare, placed);
        Assert.Same(spare, SceneObject.Find("T (copy)"));
        Assert.Equal(new Vector3(5, 5, 7), spare.Transform.Child(0).Position);
        Assert.Equal(new[] { "T (copy).OnWake", "T (copy).OnEnable", "T (copy).OnStart", "T (copy).OnFrame" }, Trace.Lines);

        // Only a prepared copy, and only once: the template itself and a placed copy stay where they are.
        Assert.Throws<ArgumentException>(() => EngineObject.PlaceCopy(spare, Vector3.Zero, Quaternion.Identity));
        // A template made by CreateTemplate also reads IsTemplate true, as the spare did, so that
        // flag alone does not make an object placeable.
        Assert.Throws<ArgumentException>(() => EngineObject.PlaceCopy(template, Vector3.Zero, Quaternion.Identity));
        Assert.True(template.IsTemplate);
    }

    [Fact]
    public void Find_sees_active_objects_only_and_tags_are_searchable()
    {
        Boot(() =>
        {
            var a = new SceneObject("Anchor") { Tag = "AI_Kite_Dori" };
            var hidden = new SceneObject("Hidden");
            hidden.Active = false;
            // Nested under Anchor, so the tag search must reach children as well as roots to find
            // 2.
            new SceneObject("Anchor2") { Tag = "AI_Kite_Dori" }.Transform.SetParent(a.Transform);
        });
        Assert.Null(SceneObject.Find("Hidden"));
        Assert.Equal(2, SceneObject.FindAllByTag("AI_Kite_Dori").Length);
    }
}
