using Raylib_cs;
using Shader = Raylib_cs.Shader;

namespace RooftopKites.Desktop.rendering;

/// <summary>The GL programs every picture is drawn with, cheapest first.</summary>
public enum Program
{
    /// <summary>Vertex colour only, no texture read and no discard.</summary>
    Flat,
    /// <summary>Texture times vertex colour, no discard (raylib's own default does the same sums).</summary>
    Textured,
    /// <summary>Texture times vertex colour with an alpha test: cut-out textures (a kite's corners).</summary>
    CutOut,
    /// <summary>Flat, with every vertex on the far plane: under the depth test it paints only what nothing else did.</summary>
    FarPlane,
}

/// <summary>
/// The world's and the UI's four programs (<see cref="Program"/>), in raylib's vertex layout. In software GL a
/// texture fetch is most of a pixel's cost, and a shader that never discards keeps the early depth test, so
/// untextured shapes and surfaces draw flat, textures without a transparent texel skip the alpha test, and the
/// sky behind the world is flat on the far plane (it paints only the pixels the world left). A program that does
/// not build falls back to raylib's default one, which draws every look correctly, only slower.
/// </summary>
public sealed class FlatShader : IDisposable
{
    static string Vertex(string position, bool textured) => $$"""
        #version 330
        in vec3 vertexPosition;
        {{(textured ? "in vec2 vertexTexCoord;\nout vec2 fragTexCoord;" : "")}}
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            {{(textured ? "fragTexCoord = vertexTexCoord;" : "")}}
            fragColor = vertexColor;
            gl_Position = {{position}};
        }
        """;

    const string FlatFragment = """
        #version 330
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor * colDiffuse;
        }
        """;

    static string TexturedFragment(bool alphaTest) => $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            {{(alphaTest ? "if (c.a < 0.03) discard;" : "")}}
            finalColor = c;
        }
        """;

    const string Projected = "mvp * vec4(vertexPosition, 1.0)";

    readonly Shader[] programs = new Shader[4];

    public FlatShader()
    {
        programs[(int)Program.Flat] = Raylib.LoadShaderFromMemory(Vertex(Projected, false), FlatFragment);
        programs[(int)Program.Textured] = Raylib.LoadShaderFromMemory(Vertex(Projected, true), TexturedFragment(false));
        programs[(int)Program.CutOut] = Raylib.LoadShaderFromMemory(Vertex(Projected, true), TexturedFragment(true));
        programs[(int)Program.FarPlane] = Raylib.LoadShaderFromMemory(Vertex("(" + Projected + ").xyww", false), FlatFragment);
    }

    /// <summary>The program for a look; raylib's default when it did not build.</summary>
    public Shader this[Program p] => programs[(int)p];

    public Shader Shader => programs[(int)Program.Flat];

    public Shader FarPlane => programs[(int)Program.FarPlane];

    public bool Ready => Loaded(programs[(int)Program.Flat]);

    public bool FarPlaneReady => Loaded(programs[(int)Program.FarPlane]);

    static bool Loaded(Shader s) => s.Id > 0 && s.Id != Rlgl.GetShaderIdDefault();

    public void Dispose()
    {
        foreach (var s in programs)
            if (Loaded(s)) Raylib.UnloadShader(s);
    }
}
