using System.Numerics;
using RooftopKites.Engine;

namespace RooftopKites.Game.scenes;

/// <summary>Builds the scene (stand-in until its owner fills it).</summary>
public static class LoadingScene
{
    public static void Build()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 3, -10);
        var roof = new GameObject("Roof");
        roof.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Standard")) { color = new Color(0.8f, 0.5f, 0.3f) };
        roof.transform.localScale = new Vector3(8, 1, 8);
        var canvas = UiKit.Canvas("Canvas");
        UiKit.Label(canvas.transform, "Title", "LoadingScene", 48, Color.white, UiKit.TopCenter, new Vector2(0, 60), new Vector2(800, 80));
    }
}
