using System.Numerics;
using RooftopKites.Engine;

namespace RooftopKites.Tests.Engine;

public sealed class Holder : Behaviour
{
    public GameObject? part;
    public Holder? peer;
    public Transform[] bones = Array.Empty<Transform>();
    public List<GameObject> list = new();
    public GameObject? outside;
    public Material? shared;
    public int clicks;
    public void Hit() => clicks++;
}

public class ObjectTests : EngineTest
{
    [Fact]
    public void Instantiate_deep_copies_and_points_internal_references_into_the_copy()
    {
        var outsider = new GameObject("Outside");
        var template = GameObject.CreateTemplate("Kite");
        var child = GameObject.CreateTemplate("Tail");
        child.transform.SetParent(template.transform, false);
        child.transform.localPosition = new Vector3(0, -1, 0);
        var h = template.AddComponent<Holder>();
        var hc = child.AddComponent<Holder>();
        h.part = child; h.peer = hc; h.bones = new[] { child.transform, template.transform };
        h.list.Add(child); h.outside = outsider; h.shared = new Material(Shader.Find("Standard"));
        var button = child.AddComponent<Button>();
        button.onClick.AddListener(hc.Hit);

        Boot(() => { });
        var copy = EngineObject.Instantiate(template, new Vector3(5, 6, 7), Quaternion.Identity);
        var ch = copy.GetComponent<Holder>()!;
        var copyChild = copy.transform.GetChild(0).gameObject;

        Assert.NotSame(template, copy);
        Assert.Same(copyChild, ch.part);
        Assert.Same(copyChild.GetComponent<Holder>(), ch.peer);
        Assert.Same(copyChild.transform, ch.bones[0]);
        Assert.Same(copy.transform, ch.bones[1]);
        Assert.Same(copyChild, ch.list[0]);
        Assert.NotSame(h.list, ch.list);
        Assert.Same(outsider, ch.outside);      // outside references stay
        Assert.Same(h.shared, ch.shared);       // assets are shared
        Assert.Equal(new Vector3(5, 5, 7), copyChild.transform.position);
        copyChild.GetComponent<Button>()!.Click();
        Assert.Equal(1, copyChild.GetComponent<Holder>()!.clicks);
        Assert.Equal(0, hc.clicks);
        Assert.True(template.isTemplate);       // the template stays out of the scene
        Assert.Null(GameObject.Find("Kite"));
        Assert.NotNull(GameObject.Find("Kite(Clone)"));
    }

    [Fact]
    public void A_copy_wakes_in_the_loaded_scene_while_its_template_never_does()
    {
        var template = GameObject.CreateTemplate("T");
        template.AddComponent<Recorder>();
        Boot(() => { });
        Step();
        Assert.Empty(Trace.Lines);
        EngineObject.Instantiate(template);
        Step();
        Assert.Equal(new[] { "T(Clone).Awake", "T(Clone).OnEnable", "T(Clone).Start", "T(Clone).Update" }, Trace.Lines);
    }

    [Fact]
    public void Find_sees_active_objects_only_and_tags_are_searchable()
    {
        Boot(() =>
        {
            var a = new GameObject("Anchor") { tag = "AI_Kite_Dori" };
            var hidden = new GameObject("Hidden");
            hidden.SetActive(false);
            new GameObject("Anchor2") { tag = "AI_Kite_Dori" }.transform.SetParent(a.transform);
        });
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Equal(2, GameObject.FindGameObjectsWithTag("AI_Kite_Dori").Length);
    }
}
