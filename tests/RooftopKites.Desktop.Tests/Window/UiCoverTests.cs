using System.Numerics;
using RooftopKites.Desktop.Rendering;
using RooftopKites.Engine;

namespace RooftopKites.Desktop.Tests.Window;

/// <summary>
/// A plain opaque image filling the window lets the renderer skip the world and the widgets below it; anything
/// that lets what is behind show through must not.
/// </summary>
[Collection(EngineState.Name)]
public class UiCoverTests : IDisposable
{
    public UiCoverTests() => Runtime.Reset();

    public void Dispose() => Runtime.Reset();

    public static TheoryData<string, bool> Cards => new()
    {
        { "opaque", true },
        { "translucent", false },
        { "rounded", false },
        { "inset", false },
        { "rotated", false },
        { "button", false },
        { "inactive", false },
        { "half-filled", false },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void Only_a_plain_opaque_full_window_image_hides_what_is_below(string card, bool covers)
    {
        Screen.width = 1280; Screen.height = 720;
        SceneManager.Register("Cover", () =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            var below = new GameObject("Below");
            below.transform.SetParent(canvas.transform, false);
            below.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(200, 200), new Vector2(100, 100));
            below.AddComponent<Image>();

            var go = new GameObject("Card");
            go.transform.SetParent(canvas.transform, false);
            var rt = go.AddComponent<RectTransform>().Stretch();
            var img = go.AddComponent<Image>();
            img.color = new Color(0.04f, 0.06f, 0.14f, card == "translucent" ? 0.9f : 1f);
            switch (card)
            {
                case "rounded": img.cornerRadius = 12f; break;
                case "inset": rt.Place(Vector2.Zero, new Vector2(640, 360), new Vector2(1200, 700)); break;
                case "rotated": go.transform.localEulerAngles = new Vector3(0, 0, 5); break;
                case "button": go.AddComponent<Button>(); break;
                case "inactive": go.SetActive(false); break;
                case "half-filled": img.type = ImageType.Filled; img.fillAmount = 0.5f; break;
            }
        });
        SceneManager.LoadScene("Cover");
        Runtime.Step(1f / 60f);

        var ui = new UiRenderer(new TextureCache(), null!, null!);
        Assert.Equal(covers, ui.FindCover(1280, 720));
    }
}
