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
    /// <summary>Flat, with every vertex on the far plane: under the depth test it paints only what nothing else did.
    /// The flat program itself with its far-plane switch on, not a program of its own.</summary>
    FarPlane,
}

/// <summary>
/// The world's and the UI's four looks (<see cref="Program"/>) in three GL programs, in raylib's vertex layout. In software GL a
/// texture fetch is most of a pixel's cost, and a shader that never discards keeps the early depth test, so
/// untextured shapes and surfaces draw flat, textures without a transparent texel skip the alpha test, and the
/// sky behind the world is flat on the far plane (it paints only the pixels the world left). The far plane is a
/// switch in the flat program rather than a program of its own: software GL keeps every program's compiled code
/// resident, and a uniform costs no program change. A program that does
/// not build falls back to raylib's default one, which draws every look correctly, only slower.
/// </summary>
public sealed class FlatShader : IDisposable
{
    static string Vertex(bool textured) => $$"""
        #version 330
        in vec3 vertexPosition;
        {{(textured ? "in vec2 vertexTexCoord;\nout vec2 fragTexCoord;" : "")}}
        in vec4 vertexColor;
        uniform mat4 mvp;
        {{(textured ? "" : "uniform int " + FarPlaneUniform + ";")}}
        out vec4 fragColor;
        void main()
        {
            {{(textured ? "fragTexCoord = vertexTexCoord;" : "")}}
            fragColor = vertexColor;
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            // z = w lands exactly on the far plane (a select, so the other vertices keep their exact sums).
            gl_Position = {{(textured ? "p" : FarPlaneUniform + " != 0 ? p.xyww : p")}};
        }
        """;

    const string FarPlaneUniform = "onFarPlane";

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

    readonly Shader[] programs = new Shader[3];
    readonly int farPlaneLoc = -1;
    /// <summary>The far-plane switch as last set in GL (-1 before the first set).</summary>
    int farPlaneSet = -1;

    public FlatShader()
    {
        programs[(int)Program.Flat] = Raylib.LoadShaderFromMemory(Vertex(false), FlatFragment);
        programs[(int)Program.Textured] = Raylib.LoadShaderFromMemory(Vertex(true), TexturedFragment(false));
        programs[(int)Program.CutOut] = Raylib.LoadShaderFromMemory(Vertex(true), TexturedFragment(true));
        if (Ready) farPlaneLoc = Raylib.GetShaderLocation(programs[(int)Program.Flat], FarPlaneUniform);
    }

    /// <summary>The program for a look; raylib's default when it did not build.</summary>
    public Shader this[Program p] => programs[(int)(p == Program.FarPlane ? Program.Flat : p)];

    public bool Ready => Loaded(programs[(int)Program.Flat]);

    public bool FarPlaneReady => Ready && farPlaneLoc >= 0;

    /// <summary>
    /// Sets the flat program's far-plane switch for <paramref name="p"/>; call with the program bound. Kept here
    /// rather than per pass: the switch is the program's own state, which every pass shares.
    /// </summary>
    public unsafe void Place(Program p)
    {
        if (farPlaneLoc < 0 || (p != Program.Flat && p != Program.FarPlane)) return;
        int on = p == Program.FarPlane ? 1 : 0;
        if (on == farPlaneSet) return;
        Rlgl.SetUniform(farPlaneLoc, &on, (int)ShaderUniformDataType.Int, 1);
        farPlaneSet = on;
    }

    static bool Loaded(Shader s) => s.Id > 0 && s.Id != Rlgl.GetShaderIdDefault();

    public void Dispose()
    {
        foreach (var s in programs)
            if (Loaded(s)) Raylib.UnloadShader(s);
    }
}
